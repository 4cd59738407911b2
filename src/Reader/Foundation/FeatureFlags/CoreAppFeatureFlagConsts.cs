/*
 * Holds the texts under which flags are stored and looked up. FeatureFlags compares them exactly,
 * case included, so a changed text finds its flag only if the configuration or the remote service
 * changes with it.
 */
namespace Quillfern.Runtime.FeatureFlags;

/// <summary>The names of the app's feature flags. A name that no source defines is off.</summary>
public static class CoreAppFeatureFlagConsts
{
    public const string GLOBAL_ENABLED = "Global Enabled";
    public const string GLOBAL_DISABLED = "Global Disabled";
    public const string WEBGL = "WebGL";
    public const string ANDROID = "Android";
    public const string IOS = "iOS";
    public const string MOBILE = "Mobile";
    public const string TALEMESH = "Talemesh";
    public const string LOREWICK = "Lorewick";
    public const string HEXVIEW = "HexView";
    public const string CHAPTER_RESTART_OFFER = "Chapter Restart Offer";
    public const string TALEMESH_WEB_LOGIN = "Talemesh Web Login";
    public const string ATTRIBUTION_ENABLED = "Attribution Enabled";
    /// <summary>
    /// The value and not the constant's name is what counts in a lookup. Flag.ConstName would make
    /// LAZY_LOAD_ENABLED_MOBILE of this one, so it does not lead back to the constant.
    /// </summary>
    public const string LAZY_LOAD_ENABLED = "lazy_load_enabled_mobile";
    public const string DEVICE_BASED_LOGIN_ENABNLED = "device_based_login_enabled";
    public const string GRAPHLQL_DELETE_USER_ENABLED = "graphql_delete_user_enabled";
    public const string STOREFRONT_HANDLE_DEEP_LINKS_ENABLED = "storefront_handle_deep_links";
    public const string GAMESTATE_DATA_JWT_ENABLED = "gamestate_data_jwt";
    public const string CORE_APP_TAP_EFFECT_ENABLED = "core_app_tap_effect_mobile";
}
