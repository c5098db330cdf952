using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>
/// A screen's controller. What Esc (or the gamepad's B) does is part of the screen: the flow wires
/// <see cref="OnBack"/> as the back of the screen when it is made, and panels over it put theirs above it.
/// </summary>
public abstract class GameScreen : Behaviour
{
    protected GameScreen()
    {
        BackCover.Reset();
        UISystem.back = OnBack;
    }

    /// <summary>Esc on this screen, with no panel over it.</summary>
    public abstract void OnBack();
}
