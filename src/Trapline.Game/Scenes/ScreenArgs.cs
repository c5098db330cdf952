using Trapline.Core;
using Trapline.Data;
using Trapline.Scenes.Share;
using Trapline.Scenes.Shop;

namespace Trapline.Scenes;

/// <summary>What a screen is opened with; each screen that takes something has its own record.</summary>
public abstract record ScreenArgs;

/// <summary>The score and seconds of a clear, handed to the screen that rewards it.</summary>
public readonly record struct ClearResult(int score, float seconds);

/// <summary>The stage preview: the stage to show (null: the catalogue's current one) and the clear just made.</summary>
public sealed record PreviewArgs(PlayStage? stage = null, ClearResult? clear = null) : ScreenArgs;

/// <summary>The user-stage hub on one of its panels.</summary>
public sealed record HubArgs(ShareStageScene.Panel panel = ShareStageScene.Panel.World) : ScreenArgs;

/// <summary>The runner select and shop on one of its panels.</summary>
public sealed record ShopArgs(SelectShop.Panel panel = SelectShop.Panel.Runner) : ScreenArgs;

/// <summary>
/// The editor: whether it was opened from the hub (leaving goes back there), and the test it comes back from
/// (its camera goes back where that test began).
/// </summary>
public sealed record EditorArgs(bool fromHub = false, EditTestFrom? returning = null) : ScreenArgs;

/// <summary>The full-screen break and the review question: back to the stage preview, else to the world select.</summary>
public sealed record BackToArgs(bool toPreview = false) : ScreenArgs;
