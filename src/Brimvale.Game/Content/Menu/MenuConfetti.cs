/*
 * Template is a recipe that MenuScene hands to the main menu: running it creates one object whose
 * ninety flakes burst out on unscaled time, so the celebration plays even while game time is
 * stopped.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The menu's celebration: a burst of coloured flakes that rise and fall, on real time.</summary>
public static class MenuConfetti
{
    public static readonly ObjectTemplate Template = new("Confetti", s =>
    {
        var go = s.Create("Confetti");
        // The quarter turn about x points the cone upwards.
        go.transform.localRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        go.AddComponent(new ParticleSystem(90)
        {
            shape = ParticleShape.Cone,
            coneAngle = 40f,
            shapeRadius = 0.4f,
            burstCount = 90,
            startSpeed = 9f,
            startSize = 0.22f,
            startLifetime = 1.8f,
            gravity = 9f,
            startColor = Color.Html("#FFD23F"),
            startColorB = Color.Html("#FF4FA3"),
            playOnAwake = true,
            useUnscaledTime = true,
        });
        return go;
    });
}
