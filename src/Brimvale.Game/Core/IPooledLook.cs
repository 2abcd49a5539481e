using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// A mode controller that dresses what the pool hands out in the run's present look: a building
/// block in the stage's theme, a ball in the chosen skin, so nothing placed mid-stage keeps the
/// default colours until the next theme change or skin pass.
/// </summary>
public interface IPooledLook
{
    void Dress(GameObject spawned);
}
