/*
 * Registers the overlay presets it is given as keyed instances, so that a consumer picks one by
 * the constant for its kind of wait. The presets come in through the constructor, which keeps the
 * looks themselves out of this installer. A new preset needs a constant, a property on the presets
 * record and a Bind line.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the loading overlay's six presets, each under the id by which a service asks for it.</summary>
public sealed class LoadingVisualsSettingsInstaller(LoadingVisualsPresets presets) : IInstaller
{
    /// <summary>
    /// The container tells these registrations apart by id alone, as they share one type, so each
    /// id has to stay distinct.
    /// </summary>
    public const string NAVSTATE_TRANSITION_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerNavStateTransition";
    public const string SIGNIN_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerSignIn";
    public const string SIGNOUT_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerSignOut";
    public const string CHECK_CACHE_SIGNIN_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerCheckCacheSignIn";
    public const string LOAD_AD_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerLoadAd";
    public const string CHAPTER_PURCHASE_SETTINGS_BIND_ID = "LoadingVisualsSettingsInstallerChapterPurchase";

    public void InstallBindings(ContainerBuilder builder)
    {
        Bind(NAVSTATE_TRANSITION_SETTINGS_BIND_ID, presets.NavStateTransition);
        Bind(SIGNIN_SETTINGS_BIND_ID, presets.SignIn);
        Bind(SIGNOUT_SETTINGS_BIND_ID, presets.SignOut);
        Bind(CHECK_CACHE_SIGNIN_SETTINGS_BIND_ID, presets.CheckCacheSignIn);
        Bind(LOAD_AD_SETTINGS_BIND_ID, presets.LoadAd);
        Bind(CHAPTER_PURCHASE_SETTINGS_BIND_ID, presets.ChapterPurchase);

        // Registered under the key only: resolving a LoadingVisualsSettings without an id does not
        // find these. Each resolve of an id gives the same object.
        void Bind(string id, LoadingVisualsSettings preset) => builder.RegisterInstance(preset).Keyed<LoadingVisualsSettings>(id);
    }
}

/// <summary>The overlay's look for each thing that the app waits for.</summary>
public sealed record LoadingVisualsPresets(
    LoadingVisualsSettings NavStateTransition,
    LoadingVisualsSettings SignIn,
    LoadingVisualsSettings SignOut,
    LoadingVisualsSettings CheckCacheSignIn,
    LoadingVisualsSettings LoadAd,
    LoadingVisualsSettings ChapterPurchase);
