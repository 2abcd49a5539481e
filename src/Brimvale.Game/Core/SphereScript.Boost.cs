using Brimvale.Engine;

namespace Brimvale.Game.Core;

// Boost runs and the show that greets every booster.
public sealed partial class SphereScript
{
    /// <summary>How far from the strip's middle the points text may stand: the strip is 6 wide.</summary>
    public const float BoostTextReach = 2.25f;
    /// <summary>A boost run's speed as a multiple of the speed before it, and how fast it gets there (units per second, per second).</summary>
    public const float BoostSpeedFactor = 1.25f, BoostAcceleration = 10f;
    /// <summary>Seconds after which a boost run ends, at the next cube.</summary>
    public const float BoostSeconds = 10f;
    /// <summary>The sky's light outside a boost run; during one it rises by up to <see cref="BoostSkyPulse"/> and falls back, every 2 s.</summary>
    public const float SkyIntensity = 0.5f, BoostSkyPulse = 0.25f;

    // A boost run: faster, shielded, every cube crushed at no cost; it ends at the first cube after BoostSeconds.
    private void BoostStep()
    {
        float dt = Time.deltaTime;
        shield?.SetActive(true);
        snake.speed = normalSpeed * BoostSpeedFactor;
        if (snake.currentSpeed < snake.speed) snake.currentSpeed += BoostAcceleration * dt;
        if (ContactedCube != null)
        {
            CubePoint();
            contactedCubeScript!.cubeValue = 0;
            ManageContactedCube();
            Crush();
            if (runTimer >= BoostSeconds) EndBoostRun();
        }
        SetSkyIntensity(SkyIntensity + PingPong(Time.time * 0.25f, BoostSkyPulse) * flashScale);
        runTimer += dt;
    }

    private void EndBoostRun()
    {
        snake.currentSpeed = normalSpeed;
        runTimer = 0;
        boostChallengeCount = 0;
        runForrestRun = false;
        Engine.Audio.Play(boostEndSound);
        cam?.GetComponent<CameraShake>()?.ShakeTheCamera();
        shield?.SetActive(false);
    }

    private static float PingPong(float t, float length)
    {
        float r = t % (2f * length);
        if (r < 0) r += 2f * length;
        return length - MathF.Abs(r - length);
    }

    private void BoostChallengeShow()
    {
        int c = boostChallengeCount;
        var party = objectPooler.SpawnfromPool(PoolTags.Party, transform.position, Euler.ToQuaternion(snake.currentSpeed - 90f, 90f, 0f));
        var sparks = party.GetComponent<ParticleSystem>();
        if (sparks != null)
        {
            sparks.startSpeed = snake.currentSpeed / 1.75f;
            sparks.startColor = Color.White with { a = flashScale };
            var colour = partyColors[c <= 3 ? 0 : c <= 6 ? 1 : c <= 9 ? 2 : 3];
            sparks.startColorB = colour with { a = colour.a * flashScale };
        }

        int index = -1;
        switch (c)
        {
            case 2: index = Random.Range(0, 5); break;
            case 4: index = Random.Range(5, 8); break;
            case 6: index = Random.Range(8, 10); break;
            case 8: index = Random.Range(10, 12); break;
            case 10:
                StartBoostRun();
                index = Random.Range(12, 14);
                break;
            default:
                if (c >= 11 && Random.value > 0.5f) index = Random.Range(14, 22);
                break;
        }
        if (index >= 0 && challengeText != null)
        {
            challengeText.text = challengeTextes[index];
            challengeAnimator?.Fire("Appear");
        }

        if (ballLabelAnimator != null)
        {
            ballLabelAnimator.Restart();
            ballLabelAnimator.Fire("Appear");
        }

        if (boostText != null)
        {
            var p = transform.localPosition;
            float side = Random.value > 0.5f ? 1.75f : -1.75f;
            // Near the strip's edge the text goes to the inner side, where the screen still shows it.
            // The sphere rides on the head, which steers across the snake: its offset is the head's.
            float across = p.Z + (transform.parent?.localPosition.Z ?? 0f);
            if (MathF.Abs(across + side) > BoostTextReach) side = -side;
            boostText.localPosition = new System.Numerics.Vector3(p.X, p.Y + 1.5f, p.Z + side);
            if (boostLabel != null) boostLabel.text = NumberTexts.BoostPoints(c);
            if (boostTextAnimator != null)
            {
                boostTextAnimator.Restart();
                boostTextAnimator.Fire("Appear");
            }
        }

        if (source != null)
        {
            source.clip = boostSound;
            source.pitch = 1f + c / 20f;
            source.Play();
        }
    }

    private void StartBoostRun()
    {
        runForrestRun = true;
        runCounter += 1;
        Engine.Audio.Play(boostStartSound);
        if (crushAnimator != null)
        {
            crushAnimator.Restart();
            crushAnimator.Fire("Appear");
        }
    }
}
