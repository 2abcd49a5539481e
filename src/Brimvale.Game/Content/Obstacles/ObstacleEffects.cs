using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>The pooled "Explosion" (cube bits) and "Party" (booster sparks) effects.</summary>
public static class ObstacleEffects
{
    /// <summary>Chunky bits thrown up and falling back; the front sphere colours them like the cube.</summary>
    public static readonly ObjectTemplate Explosion = new("Explosion", s =>
    {
        var go = s.Create("Explosion");
        var ps = go.AddComponent(new ParticleSystem(24));
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 55f;
        ps.shapeRadius = 0.6f;
        ps.burstCount = 14;
        ps.startSpeed = 9f;
        ps.startSize = 0.38f;
        ps.startLifetime = 0.9f;
        ps.gravity = 22f;
        go.AddComponent<ExplosionScript>();
        return go;
    });

    /// <summary>Streaky sparks; speed and colour are set by the front sphere per pickup.</summary>
    public static readonly ObjectTemplate Party = new("Party", s =>
    {
        var go = s.Create("Party");
        var ps = go.AddComponent(new ParticleSystem(40));
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 35f;
        ps.shapeRadius = 0.3f;
        ps.burstCount = 28;
        ps.startSpeed = 17f;
        ps.startSize = 0.2f;
        ps.startLifetime = 0.6f;
        ps.gravity = 12f;
        ps.velocityScale = 0.04f;
        go.AddComponent<ExplosionScript>();
        return go;
    });
}
