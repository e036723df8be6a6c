/*
 * Checks that DataFile.Load returns a usable object whatever state the file is in. Load reads the
 * path, passes the text to the type's own TryParse and, when either step fails, logs an error that
 * starts with the file name and returns the object from the fallback factory. Each test works in
 * its own temporary folder and captures the log for its duration.
 */
using Velmora.Game.Base;
using Velmora.Game.Shared;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Base;

public sealed class DataFileTests
{
    /// <summary>
    /// The second value is only the start of the expected message. Where a row stops after the file
    /// name, the reason that follows is left open.
    /// </summary>
    [Theory]
    [InlineData("missing", "factory.json: ")]
    [InlineData("folder", "factory.json: ")]
    [InlineData("not json", "factory.json: ")]
    [InlineData("null", "factory.json: empty")]
    [InlineData("bad speed", "factory.json: FactoryItems[0]: processing speeds must stay above 0")]
    [InlineData("null entry", "factory.json: FactoryItems[1] must not be null")]
    [InlineData("null field", "factory.json: ")]
    public void A_file_that_cannot_be_used_gives_the_fallback_and_says_why(string kind, string logged)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(FactoryDB.FileName);
        // The missing kind has no case here, so nothing is created and the path leads nowhere.
        switch (kind)
        {
            case "folder":
                // Reading a folder as a file is refused on every system: the start must not end on it.
                Directory.CreateDirectory(path);
                break;
            case "not json":
                File.WriteAllText(path, "{ \"FactoryItems\": [");
                break;
            case "null":
                File.WriteAllText(path, "null");
                break;
            // The first entry is valid, so the error must name index 1, the null that follows it.
            case "null entry":
                File.WriteAllText(path, """{"FactoryItems":[{"ID":4,"StartCharacteristicsFactory":{"oreVolume":10,"processingSpeed":1}},null]}""");
                break;
            case "null field":
                File.WriteAllText(path, """{"FactoryItems":[{"ID":4,"OreVolumeUpgrade":null}]}""");
                break;
            // Zero is already refused, since a processing speed has to be above 0.
            case "bad speed":
                File.WriteAllText(path, """{"FactoryItems":[{"ID":4,"StartCharacteristicsFactory":{"oreVolume":10,"processingSpeed":0}}]}""");
                break;
        }
        var fallback = new FactoryDB();

        var read = DataFile.Load<FactoryDB>(path, FactoryDB.FileName, FactoryDB.TryParse, () => fallback);

        // Compared by reference, because an equal but partly read object would not prove that the
        // fallback was used.
        Assert.Same(fallback, read);
        Assert.Contains(log.At(LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_file_is_read_whole_and_nothing_is_logged()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(ChestData.FileName);
        File.WriteAllText(path, """{ "Price": 250, "FreeChestPeriodHours": 12 }""");

        var read = DataFile.Load<ChestData>(path, ChestData.FileName, ChestData.TryParse, () => new ChestData());

        Assert.Equal(250, read.Price);
        Assert.Equal(12, read.FreeChestPeriodHours);
        // A field the file leaves out keeps the default that ChestData sets itself.
        Assert.Equal(new ChestData().maxAllCard, read.maxAllCard);
        // Only errors that begin with this file's name count, so other messages in the captured
        // log do not matter.
        Assert.DoesNotContain(log.At(LogLevel.Error), m => m.StartsWith(ChestData.FileName, StringComparison.Ordinal));
    }
}
