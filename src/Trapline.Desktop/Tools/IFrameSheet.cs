namespace Trapline.Desktop.Tools;

/// <summary>A tool that takes pictures as the window draws (the contact sheets), and says when it has all it wants.</summary>
public interface IFrameSheet
{
    /// <summary>Called after each drawn frame; true ends the run.</summary>
    bool AfterDraw(Renderer renderer, int frame);

    /// <summary>Called once while the window still lives.</summary>
    void Finish();
}
