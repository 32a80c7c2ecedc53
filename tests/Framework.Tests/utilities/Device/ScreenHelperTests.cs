/*
 * Checks the device facts in DeviceHelper and the screen arithmetic in ScreenSizeHelper against a
 * simulated device. SetScreen writes size and density into the current DeviceProfile, and the
 * helpers are read afterwards, so it has to come first. The two helpers treat a missing density
 * differently: ScreenSizeHelper falls back to an assumed diagonal, while DeviceHelper works with
 * the value as it is. Battery facts are read from a folder that the test builds and points
 * SystemInfo at.
 */
using Engine.Runtime;
using Engine.Services.Device;
using Tarvo;

namespace Framework.Tests.Utilities.Device;

public sealed class ScreenHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a profile changed by one
    /// case does not carry over through this field; Dispose closes the world afterwards.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    private static void SetScreen(int width, int height, float dpi)
    {
        // Edits the current profile in place, so the world must already exist; the field
        // initialiser sees to that.
        var profile = DeviceProfile.Current;
        profile.Width = width;
        profile.Height = height;
        profile.Dpi = dpi;
    }

    [Fact]
    public void ZeroDpi_GivesNoPhysicalSize_ButScreenHelperAssumesFiveAndAHalfInches()
    {
        SetScreen(1080, 1920, 0f);
        float diagonal = MathF.Sqrt(1080f * 1080f + 1920f * 1920f);
        Assert.Equal(0f, DeviceHelper.PhysicalScreenSize);
        Assert.False(DeviceHelper.IsTablet);
        Assert.Equal(0f, (float)DeviceHelper.Data["ScreenSize"]);
        Assert.False((bool)DeviceHelper.Data["Tablet"]);
        // The fallback density is the pixel diagonal over 5.5: about 2203 / 5.5 = 400.5 dpi. The
        // physical size computed from it is therefore 5.5 inches at any resolution.
        Assert.Equal(diagonal / 5.5f, ScreenSizeHelper.ScreenDpi);
        Assert.Equal(5.5f, ScreenSizeHelper.PhysicalScreenSizeInInches, 5);
        Assert.Equal(0f, DeviceHelper.ScreenDpi);
    }

    [Fact]
    public void DpiBelowOne_UsesFallbackInScreenHelper_ButPhysicalSizeInDeviceHelper()
    {
        // The diagonal of 300 x 400 is 500 pixels. DeviceHelper divides by the real density, 500 /
        // 0.5 = 1000 inches, while ScreenSizeHelper rejects a density below 1 and uses 500 / 5.5,
        // about 90.9.
        SetScreen(300, 400, 0.5f);
        Assert.Equal(1000f, DeviceHelper.PhysicalScreenSize, 3);
        Assert.Equal(500f / 5.5f, ScreenSizeHelper.ScreenDpi, 3);
    }

    /// <summary>
    /// A height of 0 makes the diagonal equal to the width. The limit is inclusive: 390 / 60 = 6.5
    /// counts as a tablet, 389 / 60 = 6.48 does not.
    /// </summary>
    [Theory]
    [InlineData(390, 0, true)]
    [InlineData(389, 0, false)]
    public void Tablet_StartsAtSixAndAHalfInches(int width, int height, bool expected)
    {
        // At 60 dpi, 390 pixels are 6.5 inches.
        SetScreen(width, height, 60f);
        Assert.Equal(expected, DeviceHelper.IsTablet);
        Assert.Equal(expected, (bool)DeviceHelper.Data["Tablet"]);
    }

    [Fact]
    public void Data_HoldsTheFactsInOrder()
    {
        SetScreen(540, 960, 180f);
        var data = DeviceHelper.Data;
        // Compares the keys as a sequence, so moving an entry fails here just as removing one
        // does.
        Assert.Equal(new[] { "Platform", "Model", "BatteryStatus", "BatteryLevel", "ScreenSize", "Tablet",
            "ScreenWidth", "ScreenHeight", "ScreenSafeWidth", "ScreenSafeHeight" }, data.Keys);
        Assert.Equal("Android", data["Platform"]);
        Assert.Equal(540, data["ScreenWidth"]);
        Assert.Equal(960, data["ScreenHeight"]);
        // The safe-area sizes are floats, whereas the full width and height above are ints; code
        // that unboxes them must cast to the matching type.
        Assert.Equal(540f, data["ScreenSafeWidth"]);
        Assert.Equal(960f, data["ScreenSafeHeight"]);
        Assert.Contains((string)data["BatteryStatus"], new[] { "Unknown", "Charging", "Discharging", "NotCharging", "Full" });
        Assert.IsType<float>(data["BatteryLevel"]);
        Assert.IsType<string>(data["Model"]);
        // Two reads return two different objects.
        Assert.NotSame(data, DeviceHelper.Data);
    }

    [Theory]
    [InlineData("Discharging", "42", "Discharging", 0.42f)]
    [InlineData("Not charging", "100", "NotCharging", 1f)]
    [InlineData(null, null, "Unknown", -1f)]
    public void Data_ShowsTheEnginesDeviceFacts_AndNoBatteryAsUnknownAndMinusOne(string? status, string? capacity, string expectedStatus, float expectedLevel)
    {
        // The random suffix keeps cases from meeting each other's files. With a null status the
        // folder is never created, which is how a device without a battery is simulated.
        var folder = Path.Combine(Application.PersistentDataPath, "power_supply-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (status is not null)
            {
                var battery = Directory.CreateDirectory(Path.Combine(folder, "BAT0")).FullName;
                // Mimics the Linux power_supply layout, where each value is a small text file
                // ending in a newline, so the reader has to cope with that newline.
                File.WriteAllText(Path.Combine(battery, "type"), "Battery\n");
                File.WriteAllText(Path.Combine(battery, "status"), status + "\n");
                File.WriteAllText(Path.Combine(battery, "capacity"), capacity + "\n");
            }
            // Must be set before Data is read, or the battery facts would come from another
            // folder.
            SystemInfo.PowerSupplyFolder = folder;

            var data = DeviceHelper.Data;

            Assert.Equal(expectedStatus, data["BatteryStatus"]);
            Assert.Equal(expectedLevel, (float)data["BatteryLevel"], 3);
            Assert.Equal(SystemInfo.DeviceModel, data["Model"]);
            Assert.Equal(SystemInfo.OperatingSystemVersion, DeviceHelper.OsVersionString);
        }
        finally
        {
            // Directory.Delete throws if the folder is missing, as it is in the case without a
            // battery.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PlatformFacts_AreThoseOfTheMobilePlatform()
    {
        Assert.Equal("Android", DeviceHelper.Platform);
        Assert.True(DeviceHelper.IsAndroid);
        Assert.False(DeviceHelper.IsIos);
        Assert.False(DeviceHelper.IsIPhoneX);
        Assert.Equal(160f, DeviceHelper.PointDpi);
        Assert.True(DeviceHelper.OsVersion >= VersionNumber.Zero);
        // The version text may be empty, but if there is any it must parse.
        Assert.True(VersionNumber.TryParse(DeviceHelper.OsVersionString, out _) || DeviceHelper.OsVersionString.Length == 0);
    }

    /// <summary>
    /// The ratio is width over height, so portrait sizes match nothing: 1080 / 1920 = 0.56. Around
    /// 4:3, 1000 / 740 = 1.351 and 1000 / 760 = 1.316 are both outside the band. The upper limit of
    /// 16:9 lies between 2000 / 1106 = 1.8083 and 2000 / 1105 = 1.8100.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, ScreenSizeHelper.AspectRatio.SixteenByNine)]
    [InlineData(1080, 1920, ScreenSizeHelper.AspectRatio.Unlisted)]
    [InlineData(1024, 768, ScreenSizeHelper.AspectRatio.FourByThree)]
    [InlineData(1280, 800, ScreenSizeHelper.AspectRatio.SixteenByTen)]
    [InlineData(1000, 740, ScreenSizeHelper.AspectRatio.Unlisted)]
    [InlineData(1000, 760, ScreenSizeHelper.AspectRatio.Unlisted)]
    [InlineData(2000, 1105, ScreenSizeHelper.AspectRatio.Unlisted)]
    [InlineData(2000, 1106, ScreenSizeHelper.AspectRatio.SixteenByNine)]
    [InlineData(540, 960, ScreenSizeHelper.AspectRatio.Unlisted)]
    public void CurrentAspectRatio_UsesExclusiveLandscapeBands(int width, int height, ScreenSizeHelper.AspectRatio expected)
    {
        SetScreen(width, height, 180f);
        Assert.Equal(expected, ScreenSizeHelper.CurrentAspectRatio);
    }

    [Fact]
    public void Conversions_AgreeWithTheDensity()
    {
        // Chosen for easy numbers: the diagonal is 500 pixels, which is 5 inches at 100 dpi.
        SetScreen(300, 400, 100f);
        Assert.Equal(new Engine.Maths.Vector2(300, 400), ScreenSizeHelper.ScreenResolution);
        Assert.Equal(5f, ScreenSizeHelper.PhysicalScreenSizeInInches, 5);
        Assert.Equal(2.5f, ScreenSizeHelper.ConvertPixelsToInches(250f), 5);
        Assert.Equal(250f, ScreenSizeHelper.ConvertInchesToPixels(2.5f), 5);
        var inches = ScreenSizeHelper.ConvertPixelsToInches(new Engine.Maths.Vector2(100, 200));
        // Tuples compare floats exactly, so rounding first absorbs small division errors.
        Assert.Equal((1f, 2f), (MathF.Round(inches.X, 4), MathF.Round(inches.Y, 4)));
        Assert.Equal(new Engine.Maths.Vector2(100, 200), ScreenSizeHelper.ConvertInchesToPixels(new Engine.Maths.Vector2(1, 2)));
    }
}
