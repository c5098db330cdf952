/*
 * Builds the main camera object, with its position, background colour and a CameraUtil that is
 * handed this one camera, inside a Runtime build section.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Core;

namespace Trapline.Content;

/// <summary>The main camera every scene starts with: half-height 80, fitted to 3:2.</summary>
public static class CameraRig
{
    public static Camera Create(Vector3 position, Color background)
    {
        Runtime.BeginBuild();
        try
        {
            return Build(position, background);
        }
        finally
        {
            // Runs even when Build throws, so each BeginBuild is matched by an EndBuild.
            Runtime.EndBuild();
        }
    }

    private static Camera Build(Vector3 position, Color background)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = position;
        Camera cam = go.AddComponent<Camera>();
        cam.MakeMain();
        cam.backgroundColor = background;
        CameraUtil util = go.AddComponent<CameraUtil>();
        util.fixedCamera = new[] { cam };
        return cam;
    }
}
