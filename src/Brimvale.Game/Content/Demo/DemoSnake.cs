using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// Moves the demo snake on physics ticks (so the host's interpolation shows): it glides back and
/// forth along the strip and follows a held touch sideways (left screen edge = +z), else sways.
/// </summary>
public sealed class DemoSnake : Component, IFixedUpdate
{
    public float sideSpeed = 8f;
    private float z;

    public void FixedUpdate()
    {
        float t = Time.time;
        float target = Input.TouchCount > 0
            ? 2.5f - 5f * Math.Clamp(Input.GetTouch(0).position.X / Math.Max(1, Engine.ScreenWidth), 0f, 1f)
            : 1.5f * MathF.Sin(t * 0.8f);
        float step = sideSpeed * Time.deltaTime;
        z += Math.Clamp(target - z, -step, step);
        float x = 8f - 8f * MathF.Cos(t * 0.25f);
        transform.position = new Vector3(x, 0, z);
    }
}
