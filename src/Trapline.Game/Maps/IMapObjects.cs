namespace Trapline.Maps;

/// <summary>
/// What the grid asks of the object world: destroying block objects, the hidden cube, fragments, flash and sound.
/// The grid logic stays free of templates; the map builder supplies the real implementation.
/// </summary>
internal interface IMapObjects
{
    void DestroyObject(object block);

    /// <summary>The environment's cube at a cell centre, attached to the area; null when none can be made.</summary>
    object? CreateCube(Map map, float cx, float cy);

    void CreateHiddenCubeEffect(float cx, float cy);

    void CreateEffectBlock(float cx, float cy);

    void CreateEffectFlash(float cx, float cy, float size);

    void PlaySound(int id, float volume);

    /// <summary>A diagnostic only; play goes on.</summary>
    void Error(string text);
}

/// <summary>No object world: block objects are plain markers and effects do nothing.</summary>
internal sealed class NullMapObjects : IMapObjects
{
    public static readonly NullMapObjects Instance = new();

    public void DestroyObject(object block)
    {
    }

    public object? CreateCube(Map map, float cx, float cy) => new object();

    public void CreateHiddenCubeEffect(float cx, float cy)
    {
    }

    public void CreateEffectBlock(float cx, float cy)
    {
    }

    public void CreateEffectFlash(float cx, float cy, float size)
    {
    }

    public void PlaySound(int id, float volume)
    {
    }

    public void Error(string text)
    {
    }
}
