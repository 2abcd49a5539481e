using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The "Appear" animations of the obstacles, labels and banners. Each starts in a resting state
/// that touches nothing, so a restart returns to it; the animated state ends on the resting pose.
/// </summary>
public static class ObstacleAnimations
{
    /// <summary>A short swell of the object's scale in the state <paramref name="stateName"/>.</summary>
    public static Animator Pulse(GameObject go, string stateName, float duration, float amount)
    {
        var rest = go.transform.localScale;
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState(stateName, duration, next: "Idle",
            apply: (g, t) => g.transform.localScale = rest * (1f + amount * SimMath.Sin(MathF.PI * t))));
        animator.AddTrigger("Appear", stateName);
        return animator;
    }

    /// <summary>A short swell of a 3D text's size in the state <paramref name="stateName"/>.</summary>
    public static Animator PulseLabel(TextMesh label, string stateName, float duration, float amount)
    {
        float size = label.characterSize;
        var animator = label.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState(stateName, duration, next: "Idle",
            apply: (_, t) => label.characterSize = size * (1f + amount * SimMath.Sin(MathF.PI * t))));
        animator.AddTrigger("Appear", stateName);
        return animator;
    }

    /// <summary>UI text (with an optional backdrop) that pops in, holds, then fades out; hidden until then.</summary>
    public static Animator PopText(UIText text, float duration, UIImage? backdrop = null)
    {
        float size = text.fontSize;
        var tint = text.color;
        var shadow = text.shadow;
        var backTint = backdrop?.color ?? Color.Clear;
        text.color = tint with { a = 0 };
        text.shadow = null;
        if (backdrop != null) backdrop.color = backTint with { a = 0 };
        var animator = text.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState("Appear", duration, next: "Idle", apply: (_, t) =>
        {
            float a = FadeOut(t);
            text.fontSize = size * PopScale(t);
            text.color = tint with { a = a };
            text.shadow = a > 0 ? shadow : null;
            if (backdrop != null) backdrop.color = backTint with { a = backTint.a * a };
        }));
        animator.AddTrigger("Appear", "Appear");
        return animator;
    }

    /// <summary>3D text that pops in and fades out; hidden until then.</summary>
    public static Animator PopLabel(TextMesh label, float duration)
    {
        float size = label.characterSize;
        var tint = label.color;
        var outline = label.outline;
        label.color = tint with { a = 0 };
        label.outline = outline with { a = 0 };
        var animator = label.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState("Appear", duration, next: "Idle", apply: (_, t) =>
        {
            float a = FadeOut(t);
            label.characterSize = size * PopScale(t);
            label.color = tint with { a = a };
            label.outline = outline with { a = outline.a * a };
        }));
        animator.AddTrigger("Appear", "Appear");
        return animator;
    }

    // Overshoots to 1.25 in the first fifth, then settles at 1.
    private static float PopScale(float t) =>
        t < 0.2f ? 0.5f + 0.75f * (t / 0.2f) : 1f + 0.25f * MathF.Max(0f, 1f - (t - 0.2f) / 0.15f);

    // Opaque for the first 70 %, then fades to nothing.
    private static float FadeOut(float t) => t < 0.7f ? 1f : MathF.Max(0f, 1f - (t - 0.7f) / 0.3f);
}
