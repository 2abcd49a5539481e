using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tools;

/// <summary>
/// Presses the buttons of whatever panel comes up, through the UI hit-test as a player would, so
/// an autopilot run goes on by itself: the daily reward and start in the menu, next level or race, and after a lost run
/// the continue (the video while it is offered, then diamonds), and replay when neither answers.
/// It waits a player's reaction time after a panel appears, and waits while an ad is on screen.
/// </summary>
public sealed class PanelPilot : Component, IUpdate, IPublisher
{
    /// <summary>Real seconds between a panel appearing and the first press.</summary>
    public const float ReactionSeconds = 0.6f;
    /// <summary>Real seconds between presses on a panel that stays.</summary>
    public const float RetrySeconds = 5f;
    /// <summary>Real seconds between presses of the game-over card: past the continue button's video offer.</summary>
    public const float ContinueRetrySeconds = Content.PanelAnimations.VideoOfferSeconds + 1f;

    private readonly List<GameObject> starts = new(), nexts = new(), continues = new(), replays = new(), rewards = new();
    private HouseAds ads = null!;
    private float waitingSince = -1f;
    private int attempts;
    private string? lastPressed;
    private int presses;

    public override void Start()
    {
        ads = Engine.Services.Get<HouseAds>();
        foreach (var go in Scene.Objects)
        {
            if (go.GetComponent<UIButton>() == null) continue;
            switch (go.name)
            {
                case Controls.StartButton: starts.Add(go); break;
                case Controls.NextButton: nexts.Add(go); break;
                case Controls.LoadButton: continues.Add(go); break;
                case Controls.ReplayButton: replays.Add(go); break;
                case Controls.RewardCloseButton: rewards.Add(go); break;
            }
        }
    }

    public void Update()
    {
        var single = Shown(rewards) ?? Shown(nexts) ?? Shown(starts);
        var cont = Shown(continues);
        var replay = Shown(replays);
        if (single == null && cont == null && replay == null)
        {
            waitingSince = -1f;
            attempts = 0;
            return;
        }
        float now = Time.unscaledTime;
        if (ads.IsShowing)
        {
            // The ad holds the screen; the panel's clock starts again when it closes.
            waitingSince = now;
            return;
        }
        if (waitingSince < 0f) waitingSince = now;
        float retry = single == null ? ContinueRetrySeconds : RetrySeconds;
        if (now < waitingSince + ReactionSeconds + retry * attempts) return;

        // A lost run: continue twice (video, then diamonds), then replay.
        var target = single ?? (attempts < 2 && cont != null ? cont : replay ?? cont);
        attempts++;
        if (target != null && Scene.ui.Click(target))
        {
            lastPressed = target.name;
            presses++;
        }
    }

    /// <summary>Real time beside the trace's game time shows how long a panel held the game.</summary>
    public void Publish(Telemetry into)
    {
        into.Set("realTime", Time.unscaledTime);
        into.Set("pressed", lastPressed);
        into.Set("presses", presses);
    }

    private static GameObject? Shown(List<GameObject> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].activeInHierarchy) return buttons[i];
        return null;
    }
}
