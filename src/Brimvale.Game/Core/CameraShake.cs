using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>Shakes the camera around its resting local position for a moment, fading, then snaps it back.</summary>
public sealed class CameraShake : Component, IUpdate
{
    public Transform camTransform = null!;
    public float shakeDuration = 1.5f;
    public float shakeAmount = 2f;
    public float decreaseFactor = 1f;
    public bool shake;
    public Vector3 originalPos;
    /// <summary>How far the camera moves in a shake: 0 keeps it still (a setting), with the same draws, so nothing else changes.</summary>
    public float strength = 1f;

    public override void Awake() => camTransform = transform;

    public override void OnEnable() => originalPos = camTransform.localPosition;

    public void ShakeTheCamera()
    {
        shake = true;
        shakeDuration = 1.5f;
        shakeAmount = 2f;
    }

    public void Update()
    {
        if (!shake) return;
        float dt = Time.deltaTime;
        if (shakeDuration > 0f)
        {
            // The jitter is a look only, so it draws from the effects generator.
            var target = originalPos + Engine.EffectsRandom.insideUnitSphere * (shakeAmount * strength);
            var p = camTransform.localPosition;
            camTransform.localPosition = p + (target - p) * Math.Clamp(3f * dt, 0f, 1f);
            shakeDuration -= dt * decreaseFactor;
            shakeAmount -= dt * decreaseFactor;
            if (shakeAmount <= 0f) shakeAmount = 0f;
        }
        else
        {
            shakeDuration = 0f;
            camTransform.localPosition = originalPos;
            shake = false;
        }
    }
}
