/*
 * Checks the typed getters and setters that AppPref lays over PlayerPrefs: rounding of long
 * values, reading of bools, defaults and key names. Some tests write or read PlayerPrefs directly
 * to pin down the stored form. Others call PlayerPrefs.Reload between writing and reading, so that
 * the value has to survive in the store.
 */
using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class AppPrefTests : CoreTestContext
{
    [Fact]
    public void A_long_comes_back_rounded_to_float_precision()
    {
        // A float keeps 24 significant bits, so near 1.5 trillion neighbouring values are 131,072
        // apart. The two around this number are 1,499,999,895,552 and 1,500,000,026,624, and
        // SetLong takes the nearer, upper one.
        AppPref.SetLong("a_long", 1_500_000_000_123L);
        Assert.Equal(1_500_000_026_624L, AppPref.GetLong("a_long"));
    }

    /// <summary>
    /// Unlike SetLong, the stamp is rounded down, so the stored value never exceeds the real one:
    /// 1,500,000,000,123 gives the lower neighbour 1,499,999,895,552. 16,777,217 is 2^24 + 1, the
    /// first whole number a float cannot hold.
    /// </summary>
    [Theory]
    [InlineData(1_700L, 1_700L)]
    [InlineData(16_777_217L, 16_777_216L)]
    [InlineData(20_261_226_500_000L, 20_261_225_103_360L)]
    [InlineData(1_500_000_000_123L, 1_499_999_895_552L)]
    [InlineData(0L, 0L)]
    public void The_meta_file_stamp_is_stored_as_the_largest_float_not_above_it(long stamp, long stored)
    {
        AppPref.SetMetaFileVersion(stamp);
        PlayerPrefs.Reload();
        Assert.Equal(stored, AppPref.GetMetaFileVersion());
    }

    [Fact]
    public void Longs_survive_a_reload_of_the_store()
    {
        AppPref.SetMetaFileVersion(16_777_217L);
        PlayerPrefs.Reload();
        Assert.Equal(16_777_216L, AppPref.GetMetaFileVersion());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_is_true_only_for_one(int stored, bool expected)
    {
        PlayerPrefs.SetInt(AppPref.TUTORIAL, stored);
        Assert.Equal(expected, AppPref.GetTutorial());
        // The default of true is not used even for 0, 2 or -1, because the key exists.
        Assert.Equal(expected, AppPref.GetBool(AppPref.TUTORIAL, true));
    }

    [Fact]
    public void Fresh_store_answers_the_defaults()
    {
        Assert.False(AppPref.GetBGM());
        Assert.True(AppPref.GetBGM(true));
        Assert.False(AppPref.GetPush());
        Assert.True(AppPref.GetPush(true));
        Assert.False(AppPref.GetFirstStart());
        // The stamp has its own default of 0, whereas a plain GetLong on an unknown key answers
        // -1.
        Assert.Equal(0, AppPref.GetMetaFileVersion());
        Assert.Equal(-1, AppPref.GetMyInfoAge());
        Assert.Equal(-1, AppPref.GetMigrationVersion());
        Assert.Equal(-1L, AppPref.GetLong("never_written"));
        Assert.Equal("", AppPref.GetVersionInfo());
        Assert.Equal("", AppPref.GetPushPackageID());
    }

    [Fact]
    public void Stored_false_wins_over_the_callers_default()
    {
        AppPref.SetBGM(false);
        Assert.False(AppPref.GetBGM(true));
        AppPref.SetPush(true);
        Assert.True(AppPref.GetPush(false));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        // Both settings are stored as numbers, so text under their keys is not converted, and the
        // getters answer as if nothing were stored.
        PlayerPrefs.SetString(AppPref.SETTING_BGM, "1");
        PlayerPrefs.SetString(AppPref.META_FILE_VERSION, "123");
        Assert.True(AppPref.GetBGM(true));
        Assert.Equal(0, AppPref.GetMetaFileVersion());
    }

    [Fact]
    public void Favorite_key_appends_the_index()
    {
        AppPref.SetMyInfoFavorite(3, true);
        // The default of -5 tells a missing key apart from a stored 0.
        Assert.Equal(1, PlayerPrefs.GetInt("my_info_favorite_3", -5));
        Assert.True(AppPref.GetMyInfoFavorite(3));
        Assert.False(AppPref.GetMyInfoFavorite(13));
    }

    [Fact]
    public void The_first_start_mark_is_kept_across_a_reload_of_the_store()
    {
        Assert.False(AppPref.GetFirstStart());
        AppPref.SetFirstStart();
        PlayerPrefs.Reload();
        Assert.True(AppPref.GetFirstStart());
        // Under the key and in the form a store written by an earlier version holds it.
        Assert.Equal(1, PlayerPrefs.GetInt("first_start", 0));
    }

    [Fact]
    public void SetTutorial_writes_its_two_log_lines()
    {
        AppPref.SetTutorial();
        Assert.True(Logged("SetTutorial == true"));
        // The capital letter is how C# prints a bool: SetTutorial reads the value back after
        // writing it.
        Assert.True(Logged("GetTutorial == True"));
    }
}
