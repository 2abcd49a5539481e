using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// Starts the social provider when created, reports an app activation, and stops time while the
/// provider hides the game. Showing the game again gives back the time scale it had when it was
/// hidden, so a run stopped by a pause, game-over or level-up panel stays stopped behind it.
/// </summary>
public sealed class FacebookInit : Component
{
    private LocalSocial social = null!;
    private GameEngine engine = null!;
    private float timeScaleBeforeHide = 1f;

    public override void Awake()
    {
        // The provider keeps the callbacks past this scene, so they hold on to the engine itself.
        engine = Engine;
        social = engine.Services.Get<LocalSocial>();
        if (social.IsInitialized)
        {
            social.ActivateApp();
            // A component of a scene that has gone must not act on this one's time scale.
            social.ReportHidingTo(OnHide);
        }
        else social.Init(InitCallback, OnHide);
    }

    public void InitCallback()
    {
        if (social.IsInitialized) social.ActivateApp();
        else engine.Log.Info("Social: the social SDK failed to initialise");
    }

    public void OnHide(bool isGameShown)
    {
        if (!isGameShown)
        {
            timeScaleBeforeHide = engine.Time.timeScale;
            engine.Time.timeScale = 0f;
        }
        else engine.Time.timeScale = timeScaleBeforeHide;
    }
}
