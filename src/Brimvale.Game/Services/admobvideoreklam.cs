#pragma warning disable CS8981 // the component keeps its lower-case name
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>Keeps one interstitial loaded and shows it when a mode controller asks.</summary>
public sealed class admobvideoreklam : Component
{
    public InterstitialAd? reklamObjesi;
    public string appIdAdmob = "";
    public string interstitialUnitId = "";

    private HouseAds ads = null!;
    private Action onClosed = null!;

    public override void Awake() => onClosed = YeniReklamAl;

    public override void Start()
    {
        ads = Engine.Services.Get<HouseAds>();
        ads.Initialize(appIdAdmob);
        YeniReklamAl();
    }

    /// <summary>
    /// Loads the next interstitial; also runs when one is closed. The one object is made once and
    /// loaded afresh each time, as a new one would be, so a closed ad costs no allocation.
    /// </summary>
    public void YeniReklamAl()
    {
        if (reklamObjesi == null)
        {
            reklamObjesi = ads.CreateInterstitial(interstitialUnitId);
            reklamObjesi.OnAdClosed += onClosed;
        }
        reklamObjesi.LoadAd(ads.BuildRequest());
    }

    /// <summary>Shows the interstitial as soon as one is loaded.</summary>
    public void gecıkme()
    {
        // Mostly it has long been loaded: shown at once, as the routine's first step would, and
        // without making a routine.
        if (gameObject.activeInHierarchy && reklamObjesi != null && reklamObjesi.IsLoaded())
        {
            reklamObjesi.Show();
            return;
        }
        RunCoroutine(ReklamiGoster());
    }

    public IEnumerator ReklamiGoster()
    {
        while (true)
        {
            if (reklamObjesi != null && reklamObjesi.IsLoaded())
            {
                reklamObjesi.Show();
                yield break;
            }
            yield return null;
        }
    }

    // An interstitial shown while its scene is left stays on screen; closing it must not reach this component.
    public override void OnDestroy()
    {
        if (reklamObjesi != null) reklamObjesi.OnAdClosed -= onClosed;
    }
}
