using Brimvale.Engine;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>
/// Keeps the steering hint out of the way of what lies over it: a panel of the mode hides it, and
/// so does a tip, so one message shows at a time. Drawing only: the hint's own showing and fading go on.
/// </summary>
public sealed class HintCover : Component, ILateUpdate
{
    public ModeController mode = null!;
    public Animator tip = null!;
    private UIGroup group = null!;

    public override void Awake() => group = gameObject.GetComponent<UIGroup>() ?? gameObject.AddComponent<UIGroup>();

    public void LateUpdate() => group.alpha = Covered ? 0f : 1f;

    public bool Covered => mode.PanelShown || tip.IsInState("TipsAnimation");
}
