namespace Brimvale.Game.Content;

/// <summary>Deterministic value noise for textures made in code.</summary>
internal static class TextureNoise
{
    /// <summary>A repeatable value in [0, 1] for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth noise in [0, 1] with lattice cells of <paramref name="cell"/> pixels, tiling every <paramref name="period"/> cells.</summary>
    public static float Smooth(float x, float y, int cell, int periodX, int periodY, int seed)
    {
        float fx = x / cell, fy = y / cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float H(int ix, int iy) => Hash(((ix % periodX) + periodX) % periodX, ((iy % periodY) + periodY) % periodY, seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
