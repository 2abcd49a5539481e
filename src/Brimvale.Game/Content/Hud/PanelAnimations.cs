using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The animators the panels carry. UI ones run on real time, so they play while the game is paused.</summary>
public static class PanelAnimations
{
    /// <summary>Seconds the continue button offers the video before it offers diamonds.</summary>
    public const float VideoOfferSeconds = 8f;
    public const float TipSeconds = 2.5f;

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    /// <summary>"Appear": the dim fades in and the card slides up into place.</summary>
    public static Animator PanelAppear(GameObject panel, UIImage dim, Transform card)
    {
        var dimColor = dim.color;
        var rest = card.localPosition;
        void Pose(float t)
        {
            float e = EaseOut(t);
            dim.color = dimColor with { a = dimColor.a * e };
            card.localPosition = rest - new Vector3(0, 160f * (1f - e), 0);
        }
        var a = panel.AddComponent<Animator>();
        a.useUnscaledTime = true;
        a.AddState(new AnimatorState("Shown", 0f, apply: (_, _) => Pose(1f)))
         .AddState(new AnimatorState("Appear", 0.3f, next: "Shown", apply: (_, t) => Pose(t)))
         .AddTrigger("Appear", "Appear");
        return a;
    }

    /// <summary>"Appear" on a label: a short swell of the font.</summary>
    public static Animator LabelPulse(UIText label, float swell = 0.35f, float seconds = 0.3f)
    {
        float size = label.fontSize;
        var a = label.gameObject.AddComponent<Animator>();
        a.useUnscaledTime = true;
        a.AddState(new AnimatorState("Idle", 0f, apply: (_, _) => label.fontSize = size))
         .AddState(new AnimatorState("Appear", seconds, next: "Idle",
             apply: (_, t) => label.fontSize = size * (1f + swell * SimMath.Sin(MathF.PI * t))))
         .AddTrigger("Appear", "Appear");
        return a;
    }

    /// <summary>
    /// The continue button: "Show" enters "LoadAnimation", which offers the video for a few
    /// seconds while its bar runs down, then the button offers the diamonds ("Idle").
    /// </summary>
    public static Animator ContinueButton(GameObject button, UIImage face, GameObject diamondLook, GameObject videoLook, UIImage timeBar, Func<bool> affordable)
    {
        var a = button.AddComponent<Animator>();
        a.useUnscaledTime = true;
        a.AddState(new AnimatorState("Idle", 0f, apply: (_, _) =>
            {
                // Greyed while the diamonds do not cover it; pressing it still shows the tip.
                face.color = affordable() ? Ui.ContinueColor : Ui.UnaffordableColor;
                diamondLook.SetActive(true);
                videoLook.SetActive(false);
            }))
         .AddState(new AnimatorState("LoadAnimation", VideoOfferSeconds, next: "Idle", apply: (_, t) =>
            {
                face.color = Ui.VideoColor;
                diamondLook.SetActive(false);
                videoLook.SetActive(true);
                timeBar.fillAmount = 1f - t;
            }))
         .AddTrigger("Show", "LoadAnimation");
        return a;
    }

    /// <summary>The tip: hidden until "Appear", then "TipsAnimation" fades it in, holds and fades it out.</summary>
    public static Animator Tip(GameObject tip, UIImage back, UIText label)
    {
        var backColor = back.color;
        var textColor = label.color;
        void Alpha(float k)
        {
            back.color = backColor with { a = backColor.a * k };
            label.color = textColor with { a = textColor.a * k };
        }
        var a = tip.AddComponent<Animator>();
        a.useUnscaledTime = true;
        a.AddState(new AnimatorState("Idle", 0f, apply: (_, _) => Alpha(0f)))
         .AddState(new AnimatorState("TipsAnimation", TipSeconds, next: "Idle", apply: (_, t) =>
            {
                float s = t * TipSeconds;
                Alpha(Math.Clamp(MathF.Min(s / 0.2f, (TipSeconds - s) / 0.4f), 0f, 1f));
            }))
         .AddTrigger("Appear", "TipsAnimation");
        return a;
    }

    /// <summary>The ring's "Appear": it swells in its own plane and settles (game time; the trigger depth stays).</summary>
    public static Animator RingAppear(GameObject ring)
    {
        var a = ring.AddComponent<Animator>();
        a.AddState(new AnimatorState("Idle", 0f, apply: (go, _) => go.transform.localScale = Vector3.One))
         .AddState(new AnimatorState("Appear", 0.6f, next: "Idle", apply: (go, t) =>
            {
                float k = 1f + 0.18f * SimMath.Sin(MathF.PI * t);
                go.transform.localScale = new Vector3(k, k, 1f);
            }))
         .AddTrigger("Appear", "Appear");
        return a;
    }
}
