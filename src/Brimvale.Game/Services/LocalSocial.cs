using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The built-in social provider, an engine service: initialises on the frame after it is asked,
/// reports app activations to the log, and hides the game while the window is minimised. A
/// change of the window is reported on the frame after the one that saw it, as an SDK's callback
/// comes later: a pause the game takes on that same change (pause on minimise) comes first, so
/// it is what the time scale goes back to when the game is shown again.
/// </summary>
public sealed class LocalSocial : IFrameService
{
    private readonly GameEngine engine;
    private Action? initCallback;
    private Action<bool>? hideCallback;
    private bool initPending;
    private bool seenShown = true, reportedShown = true;

    /// <summary>Injected failure: initialisation completes without initialising.</summary>
    public bool failInit;
    public bool IsInitialized { get; private set; }
    public int activations { get; private set; }

    public LocalSocial(GameEngine engine) => this.engine = engine;

    public void Init(Action onInitComplete, Action<bool> onHide)
    {
        initCallback = onInitComplete;
        hideCallback = onHide;
        initPending = true;
    }

    /// <summary>The scene now showing takes the hide reports (the provider is already initialised).</summary>
    public void ReportHidingTo(Action<bool> onHide) => hideCallback = onHide;

    /// <summary>What of the provider reaches a run that starts now.</summary>
    internal LocalSocialState SaveState() => new(IsInitialized, initPending, seenShown, reportedShown, failInit);

    internal void RestoreState(LocalSocialState s) =>
        (IsInitialized, initPending, seenShown, reportedShown, failInit) = (s.Initialized, s.InitPending, s.SeenShown, s.ReportedShown, s.FailInit);

    public void ActivateApp()
    {
        activations++;
        engine.Log.Quiet("info", "Social: app activation reported");
    }

    public void Advance()
    {
        if (initPending)
        {
            initPending = false;
            IsInitialized = !failInit;
            // Called once: kept, it would hold the scene that asked (and all its objects) for good.
            var callback = initCallback;
            initCallback = null;
            callback?.Invoke();
        }
        if (IsInitialized && seenShown != reportedShown)
        {
            reportedShown = seenShown;
            hideCallback?.Invoke(reportedShown);
        }
        seenShown = !engine.IsMinimized;
    }
}

internal readonly record struct LocalSocialState(bool Initialized, bool InitPending, bool SeenShown, bool ReportedShown, bool FailInit);
