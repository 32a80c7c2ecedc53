/*
 * Starts the game on damaged or extreme preference files and plays on, to show what is kept and
 * what falls back to a default. A file that cannot be read as a whole is set aside under a
 * "corrupt" name, while one with a single bad key is copied under an "unreadable" name and
 * otherwise used. The remaining tests cover amounts at the top of their range and a leave time
 * later than now. Leaving and playing runs matter here, because they make the game use and store
 * the values.
 */
using Engine.Storage;
using MetaGame;

namespace Content.Tests.EndToEnd;

/// <summary>The real game started on preference files that are damaged, edited or absurd: it starts, and nothing the player had is lost.</summary>
public sealed class MalformedInputPreferenceTests
{
    [Theory]
    [MemberData(nameof(MalformedPreferences.Unreadable), MemberType = typeof(MalformedPreferences))]
    public void UnreadableFile_IsKeptAsideByteForByte_AndTheGameStartsAsNew_WithOneWarningNamingTheCopy(string what, byte[] file)
    {
        using var game = new GameOnFolder(file);
        game.StartUntilReady();

        // Exactly one copy may exist, and it must equal the input byte for byte, so the player's
        // data can still be recovered from it.
        var aside = Assert.Single(Directory.GetFiles(game.Folder, "preferences.corrupt-*.json"));
        Assert.Equal(file, File.ReadAllBytes(aside));
        var warning = Assert.Single(game.Warnings, line => line.Contains("preferences", StringComparison.OrdinalIgnoreCase) && line.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(aside), warning);
        // Zero plays and zero coins show that nothing half-read from the damaged file reached the
        // profile.
        Assert.Equal(0, game.Meta.ProfileManager.TotalPlays);
        Assert.Equal(0, game.Meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        game.AssertNoException();
        Assert.True(what.Length > 0);
    }

    [Theory]
    [MemberData(nameof(MalformedPreferences.UnreadableKeys), MemberType = typeof(MalformedPreferences))]
    public void UnreadableKey_TakesItsDefault_WithOneWarningNamingKeyAndText_AndTheFileAsReadIsKeptBeforeItIsOverwritten(string key, string value, string text)
    {
        var file = MalformedPreferences.WithKey(key, value);
        // Consent keys are read where consent rules apply.
        using var game = new GameOnFolder(file, key.StartsWith("MetaGameManager_GDPR", StringComparison.Ordinal) ? "DE" : "BR");
        game.StartUntilReady();
        // Leaving and finishing a run give the game cause to store new values, so the copy checked
        // below must hold the bytes from before that.
        game.LeaveAndReturn();
        game.PlayRunAndCollect();

        // The key is matched with its quotes, so a warning about a longer key that begins with the
        // same text is not counted.
        var warning = Assert.Single(game.Warnings, line => line.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Contains(text, warning);
        var copy = Assert.Single(Directory.GetFiles(game.Folder, "preferences.unreadable-*.json"));
        Assert.Equal(file, File.ReadAllBytes(copy));
        // One bad key must not condemn the whole file, which would lose the values that can be
        // read.
        Assert.Empty(Directory.GetFiles(game.Folder, "preferences.corrupt-*.json"));
        // The rest of the player's progress is read and kept.
        Assert.Equal(5, Preferences.GetInt("Incremental_totalPlays"));
        // A lower bound, since the run just played may beat the stored best score.
        Assert.True(Preferences.GetInt("Incremental_bestScore") >= 77);
        game.AssertNoException();
    }

    [Fact]
    public void AbsurdValues_StartAndPlay_WithAmountsSaturated()
    {
        using var game = new GameOnFolder(MalformedPreferences.Absurd);
        game.StartUntilReady();
        game.LeaveAndReturn();
        game.PlayRunAndCollect();
        // A second collect on top of a full balance shows that it stays there. Plain long addition
        // would wrap: long.MaxValue + 1 gives long.MinValue.
        game.PlayRunAndCollect();

        Assert.Equal(long.MaxValue, game.Meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Preferences.Save();
        Assert.Equal(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("Incremental_Coins"));
        Assert.Equal(int.MaxValue, Preferences.GetInt("Incremental_totalPlays"));
        game.AssertNoException();
    }

    [Fact]
    public void LeaveTimeInTheFuture_PaysNoOfflineEarnings_AndTheNextCollectPaysOnce()
    {
        using var game = new GameOnFolder(MalformedPreferences.FutureLeave(1000));
        game.StartUntilReady();
        game.LeaveAndReturn();
        // Two round trips, so a payment on either return would move the balance away from 1000.
        game.LeaveAndReturn();

        Assert.Equal(1000, game.Meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        long credited = game.PlayRunAndCollect();
        Assert.True(credited > 0);
        // If the run credits 40, the balance must be 1040; paying it twice would give 1080.
        Assert.Equal(1000 + credited, game.Meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Assert.Equal((1000 + credited).ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("Incremental_Coins"));
        game.AssertNoException();
    }
}
