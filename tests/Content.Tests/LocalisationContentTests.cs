/*
 * Compares the shipped sheets with the key lists written here, then starts the first scene and
 * translates through its data manager. The first test works on the loaded assets alone and finds
 * missing, extra or duplicate keys and empty English texts. The second goes through the whole
 * start-up, so it also covers the choice of language and the joining of the game's and the
 * template's sheets. A key added to or removed from a sheet has to change in the lists as well.
 */
using MetaGame;
using Content.Localisation;
using Content.Scenes;
using Content.Startup;
using Engine.Assets;
using Engine.Storage;
using Tarvo.DataManagement;
using Template;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>The shipped localisation sheets: they load, hold every key the game and the template read, and translate in the first scene.</summary>
public sealed class LocalisationContentTests
{
    /// <summary>
    /// The complete set and not a minimum: the sheet's keys must equal this list once both are
    /// sorted. The order here is therefore free, but a key written twice on one side fails.
    /// </summary>
    private static readonly string[] GameKeys =
    [
        "loc_game_toast_perfect", "loc_game_toast_x2_bonus", "loc_game_offline_connect_message", "loc_game_ftue_toast",
        "loc_game_offline_earnings", "loc_game_collect_description", "loc_game_collect_description_offline",
        "loc_game_tap_to_play", "loc_game_tap_to_upgrade", "loc_game_store_title", "loc_game_iap_offerwall",
        "loc_game_store_video_unavailable", "loc_game_store_buy_now_description", "loc_game_store_pay_description",
        "loc_game_store_character_owned", "loc_game_store_select_character", "loc_game_quit_game",
        "loc_game_quit_yes", "loc_game_quit_no",
        "loc_game_unlock_trampoline", "loc_game_unlock_ramp", "loc_game_unlock_bouncy_balls", "loc_game_unlock_boxing_glove",
        "loc_game_unlock_trap_door", "loc_game_unlock_bouncy_castle", "loc_game_unlock_shark_tank", "loc_game_unlock_hang_glider",
        "loc_game_unlock_jet_pack",
        // The heads-up display's labels and the level-up titles.
        "loc_game_hud_power", "loc_game_hud_offline", "loc_game_hud_free_upgrade", "loc_game_hud_best", "loc_game_hud_settings",
        "loc_game_hud_sound", "loc_game_hud_vibration", "loc_game_hud_privacy", "loc_game_hud_level_up",
        "loc_game_hud_upgrade_bonus", "loc_game_hud_earnings_bonus", "loc_game_hud_continue", "loc_game_hud_nice",
        "loc_game_hud_item_unlocked", "loc_game_hud_level_info", "loc_game_hud_tap_to_close",
        // The collect dialogue's and the exchange's labels.
        "loc_game_collect_plain", "loc_game_collect_special", "loc_game_exchange_title", "loc_game_exchange_subtitle",
        "loc_game_exchange_receipt", "loc_game_exchange_ok",
        // The consent panel's pages.
        "loc_game_gdpr_welcome_title", "loc_game_gdpr_welcome_body", "loc_game_gdpr_confirm_title", "loc_game_gdpr_confirm_body",
        "loc_game_gdpr_settings_title", "loc_game_gdpr_information_title", "loc_game_gdpr_information_body", "loc_game_gdpr_age",
        "loc_game_gdpr_analytics", "loc_game_gdpr_ads", "loc_game_gdpr_limited", "loc_game_gdpr_accept",
        "loc_game_gdpr_reject", "loc_game_gdpr_save", "loc_game_gdpr_settings", "loc_game_gdpr_information",
        "loc_game_gdpr_back", "loc_game_gdpr_forget", "loc_game_gdpr_access", "loc_game_gdpr_send",
        "loc_game_gdpr_policy", "loc_game_gdpr_partners", "loc_game_gdpr_identifier", "loc_game_gdpr_reset_ios", "loc_game_gdpr_reset_android", "loc_game_store_unlocked", "loc_game_store_great",
        "loc_game_levelup_title_1", "loc_game_levelup_title_2", "loc_game_levelup_title_3", "loc_game_levelup_title_4",
        "loc_game_levelup_title_5", "loc_game_levelup_title_6", "loc_game_levelup_title_7", "loc_game_levelup_title_8",
        "loc_game_levelup_title_9", "loc_game_levelup_title_10",
        "loc_game_rating_poor_1", "loc_game_rating_poor_2", "loc_game_rating_poor_3",
        "loc_game_rating_average_1", "loc_game_rating_average_2", "loc_game_rating_average_3",
        "loc_game_rating_good_1", "loc_game_rating_good_2", "loc_game_rating_good_3",
        "loc_game_rating_perfect_1", "loc_game_rating_perfect_2", "loc_game_rating_perfect_3",
        "loc_game_rating_bestscore_1", "loc_game_rating_bestscore_2", "loc_game_rating_bestscore_3",
    ];

    /// <summary>
    /// The template's sheet is held to this list in the same way, kept apart because it loads from
    /// its own path.
    /// </summary>
    private static readonly string[] TemplateKeys =
    [
        "loc_changelog_button", "loc_changelog_title", "loc_template_tip_title_0", "loc_template_tip_description_0",
    ];

    [Fact]
    public void ShippedSheets_HoldEveryKey_InLowerCase_WithAnEnglishText()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var game = Resources.Load<LocalisationDataStorage>(TemplateDataManager.GameLocalisationPath)!;
        var template = Resources.Load<LocalisationDataStorage>(TemplateDataManager.TemplateLocalisationPath)!;

        // The storage must refer to the very asset registered under the sheet's path, not to a
        // second one with the same rows.
        Assert.Same(Resources.Load<LocalisationDataStorageAsset>(LocalisationContent.GameSheetPath), game.asset);
        Assert.Equal(GameKeys.Order(), game.GetDataStorage<LocalisationGame>().Select(record => record.key).Order());
        Assert.Equal(TemplateKeys.Order(), template.GetDataStorage<LocalisationDataStorageNode>().Select(record => record.key).Order());
        foreach (var record in game.GetDataStorage<LocalisationDataStorageNode>().Concat(template.GetDataStorage<LocalisationDataStorageNode>()))
        {
            // A key with any capital differs from its lower-case form and fails, so "loc_Game_x"
            // would not pass.
            Assert.Equal(record.key.ToLowerInvariant(), record.key);
            // A record without an "en-us" entry gives null here instead of throwing, so the
            // failure message can name the key.
            Assert.False(string.IsNullOrWhiteSpace(record.Map.GetValueOrDefault("en-us")), record.key);
        }
        // Texts are stored under "en-us" while the language row has the code "en"; exactly one
        // such row may exist.
        var english = Assert.Single(template.GetDataStorage<LocalisationDataStorageLanguage>(), language => language.code == "en");
        Assert.Equal("English", english.languageName);
    }

    [Fact]
    public void FirstScene_TranslatesKeys_IntoEnglish()
    {
        using var world = new EngineWorld();
        // The data folder is shared by the tests of one process, so a language or progress stored
        // by an earlier test has to go before the start-up reads it.
        Preferences.DeleteAll();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        // The managers are set up over several frames, so the data manager can only be asked after
        // these.
        world.Frames(30);

        // Most roots may lack the component and give null; Single then also fails if the scene
        // holds two initialisers.
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects().Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        var data = initialiser.GetManager<TemplateDataManager>()!;

        Assert.Equal("en", data.Language);
        // This key is from the game's sheet and the next from the template's, so both must have
        // been loaded.
        Assert.Equal("Perfect!", data.ConvertLocalisationText("loc_game_toast_perfect"));
        Assert.Equal("What's New", data.ConvertLocalisationText("loc_changelog_title"));
        // A key that is in neither sheet comes back unchanged, so a missing row shows up as its
        // key instead of an empty text or an exception.
        Assert.Equal("loc_game_unknown", data.ConvertLocalisationText("loc_game_unknown"));
        Assert.Empty(world.Exceptions);
    }
}
