using System.Text.RegularExpressions;

namespace Brimvale.Engine.Tests.Core;

/// <summary>
/// The engine and the game's rules call no math whose bits depend on the machine: no C runtime
/// transcendental (MathF.Sin ... Math.Pow) and none of System.Numerics' operations that take
/// hardware paths (matrix products and inverses, transforms, dot and cross products, lengths,
/// quaternion operations). They use SimMath. Files that only make textures, meshes and sounds for
/// drawing (or the menu and demo scenes, which are never recorded) may use the platform's.
/// Operators (q1 * q2, m1 * m2) cannot be told apart from number products by reading the text:
/// code review keeps those out.
/// </summary>
public class SimMathUseTests
{
    private static readonly Regex Platform = new(
        @"\b(MathF|Math)\.(Sin|Cos|Tan|SinCos|Asin|Acos|Atan|Atan2|Sinh|Cosh|Tanh|Exp|Log|Log2|Log10|Pow|Cbrt|FusedMultiplyAdd|ReciprocalEstimate|ReciprocalSqrtEstimate)\s*\("
        + @"|\b(Vector2|Vector3|Vector4)\.(Transform|TransformNormal|Normalize|Dot|Cross|Distance|DistanceSquared|Lerp|MultiplyAddEstimate|FusedMultiplyAdd)\s*\("
        + @"|\bQuaternion\.(CreateFromYawPitchRoll|CreateFromAxisAngle|CreateFromRotationMatrix|Slerp|Lerp|Inverse|Normalize|Multiply|Concatenate|Dot)\s*\("
        + @"|\bMatrix4x4\.(Invert|Multiply|CreateFromQuaternion|CreateFromYawPitchRoll|CreateRotation\w*|CreateLookAt|Decompose|Lerp|Transform)\s*\("
        + @"|\.Length(Squared)?\(\s*\)",
        RegexOptions.Compiled);

    // Paths under src/ whose results only ever reach the screen or the speakers.
    private static readonly string[] DrawingOnly =
    [
        "Brimvale.Engine/Core/SimMath.cs",
        "Brimvale.Engine/Core/SimMath.Geometry.cs",
        "Brimvale.Engine/Rendering/Mesh.cs",            // normals and bounds for drawing and culling
        "Brimvale.Engine/Rendering/SceneVisuals.cs",    // the light's direction
        "Brimvale.Game/Content/Meshes/",
        "Brimvale.Game/Content/Skins/",
        "Brimvale.Game/Content/Look/",
        "Brimvale.Game/Content/Hud/MenuIcons.cs",
        "Brimvale.Game/Content/Hud/UiSprites.cs",
        "Brimvale.Game/Content/Track/PlatformStyles.cs",
        "Brimvale.Game/Content/Obstacles/ObstacleSounds.cs",
        "Brimvale.Game/Content/Sounds/",               // sounds never reach the simulation
        "Brimvale.Game/Content/Obstacles/CubePalettes.cs", // the labels' colours, a look only
        "Brimvale.Game/Content/Menu/MenuStage.cs",      // the menu scene is never recorded
        "Brimvale.Game/Content/Demo/",                  // DemoScene plays no rules
        "Brimvale.Game/Track/TorusScript.cs",           // the pipe ring's mesh; its trigger is a box
    ];

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brimvale.sln"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("Brimvale.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_simulation_calls_no_platform_math()
    {
        string src = SourceRoot();
        var found = new List<string>();
        foreach (string project in new[] { "Brimvale.Engine", "Brimvale.Game" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
                if (relative.Contains("/bin/") || relative.Contains("/obj/")) continue;
                if (DrawingOnly.Any(d => d.EndsWith('/') ? relative.StartsWith(d, StringComparison.Ordinal) : relative == d)) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    string code = lines[i];
                    int comment = code.IndexOf("//", StringComparison.Ordinal);
                    if (comment >= 0) code = code[..comment];
                    // .Length() with parentheses is a vector's (an array's or a text's Length has none).
                    foreach (Match m in Platform.Matches(code))
                        found.Add($"{relative}:{i + 1}: {m.Value.Trim()}");
                }
            }
        Assert.True(found.Count == 0, "use SimMath instead:\n" + string.Join("\n", found));
    }
}
