using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The menu's balls roll on the spot towards the camera, so their skins show all round (real time, for looks).</summary>
public sealed class MenuBallSpin : Component, IUpdate
{
    public readonly List<Transform> balls = new();
    public float degreesPerSecond = 90f;

    public void Update()
    {
        float angle = Time.unscaledTime * degreesPerSecond;
        for (int i = 0; i < balls.Count; i++)
            balls[i].localRotation = Euler.ToQuaternion(0f, 0f, angle + i * 40f);
    }
}
