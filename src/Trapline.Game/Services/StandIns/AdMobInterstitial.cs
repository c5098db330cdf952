using Trapline.Engine.Core;
using Trapline.Services.Breaks;

namespace Trapline.Services.StandIns;

/// <summary>The ad screen's one plain break: ready once the deck has a card, shown at most once, then gone.</summary>
public sealed class AdMobInterstitial : Behaviour
{
    /// <summary>The loaded break; false before it loaded and after it was closed.</summary>
    public bool interstitial { get; private set; }

    /// <summary>Already shown on this screen.</summary>
    public bool show;

    public Action? onCloseCallback;

    protected override void Awake() => AdMobInit.Init();

    // loading takes until the first frame, as a request would
    protected override void Start() => interstitial = BreakDeck.Load();

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    public bool IsReady() => interstitial && !show;

    /// <summary>Shows the break once; a second call shows nothing and returns true.</summary>
    public bool Show(Action? callback)
    {
        if (!show && interstitial)
        {
            onCloseCallback = callback;
            show = true;
            BreakCard.Create(BreakDeck.NextCard(), false, _ => Closed());
        }
        return show;
    }

    private void Closed()
    {
        interstitial = false;
        Action? cb = onCloseCallback;
        onCloseCallback = null;
        cb?.Invoke();
    }
}
