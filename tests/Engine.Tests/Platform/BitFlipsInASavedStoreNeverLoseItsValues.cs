using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;

namespace Engine.Tests.Platform;

/// <summary>
/// Single bit flips anywhere in a store that a real play saved (the first island part built, two
/// converters loaded), with the previous save as the backup: whatever bit flips, opening the
/// store never throws, and it holds exactly the saved values, from the file itself or,
/// when the flip is caught, from the backup with one "PREFS:" error and the damaged file set aside.
/// The seed is fixed, so a failure repeats; it is printed with the flipped bit.
/// </summary>
public sealed class BitFlipsInASavedStoreNeverLoseItsValues : IDisposable
{
    private const int Seed = 20261225;
    private const int Rounds = 960;

    // Saved by a headless play of the first island with the scripted player (seed 11, 20,000 frames).
    private const string Played = """
        {
          "format": 1,
          "checksum": "sha256:35de6f7d3c7f800e002a5afe97dba1f76f1ab16697d68bdaea59894a5ea2326e",
          "values": {
            "Followers": {
              "type": "int",
              "value": 1
            },
            "PiecesOfMeat": {
              "type": "int",
              "value": 0
            },
            "coins": {
              "type": "int",
              "value": 16
            },
            "content_l1_dinoconverter": {
              "type": "string",
              "value": "{\"OriginTicks\":639337989081101486,\"OriginAmount\":7}"
            },
            "content_l1_meatconverter": {
              "type": "string",
              "value": "{\"OriginTicks\":639337988863101231,\"OriginAmount\":0}"
            },
            "l1_bridge": {
              "type": "int",
              "value": 1
            },
            "l1_dinoconverter": {
              "type": "int",
              "value": 2
            },
            "l1_followerstack": {
              "type": "int",
              "value": 2
            },
            "l1_health": {
              "type": "int",
              "value": 2
            },
            "l1_meatconverter": {
              "type": "int",
              "value": 2
            },
            "l1_meatstack": {
              "type": "int",
              "value": 3
            },
            "l1_minions": {
              "type": "int",
              "value": 1
            },
            "l1_weapon": {
              "type": "int",
              "value": 2
            },
            "level": {
              "type": "int",
              "value": 8
            },
            "tutorial_progress": {
              "type": "int",
              "value": 0
            }
          }
        }
        """;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public BitFlipsInASavedStoreNeverLoseItsValues(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_flipped_bit_is_caught_or_harmless_and_the_saved_values_stay()
    {
        var good = Encoding.UTF8.GetBytes(Played + "\n");
        var expected = Values(Open(good, good, new Log()));
        Assert.True(expected.Count > 10, "the played store should load whole");
        var random = new Random(Seed);
        var caught = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var bit = random.Next(good.Length * 8);
            var damaged = (byte[])good.Clone();
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            var why = $"seed {Seed}, round {round}: bit {bit % 8} of byte {bit / 8} ('{(char)good[bit / 8]}')";
            var log = new Log();
            var capture = new CaptureLogSink();
            log.AddSink(capture);

            FilePreferenceStore store;
            try
            {
                store = Open(damaged, good, log);
            }
            catch (Exception e)
            {
                _output.WriteLine(why);
                throw new Xunit.Sdk.XunitException(why + ": " + e);
            }

            Assert.True(expected.SequenceEqual(Values(store)), why + ": the values changed");
            var errors = capture.Errors.ToList();
            Assert.True(errors.Count <= 1, why + ": " + string.Join(" | ", errors));
            if (errors.Count == 1)
            {
                caught++;
                Assert.StartsWith("PREFS: the store file ", errors[0]);
                Assert.Contains(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
            }
        }

        _output.WriteLine($"{caught} of {Rounds} flips caught and restored from the backup; the rest left the values as they were");
    }

    /// <summary>A fresh folder holding <paramref name="file"/> as the store and <paramref name="backup"/> as its backup.</summary>
    private FilePreferenceStore Open(byte[] file, byte[] backup, Log log)
    {
        foreach (var name in _folder.Names())
        {
            File.Delete(_folder[name]);
        }

        File.WriteAllBytes(_folder["prefs.json"], file);
        File.WriteAllBytes(_folder["prefs.json.bak"], backup);
        return new FilePreferenceStore(_folder.Path, log);
    }

    private static List<string> Values(FilePreferenceStore store) =>
        store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)).ToList();
}
