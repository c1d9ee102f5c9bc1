/*
 * Checks that sounds and pictures can be loaded from a resource registry under the paths the game
 * uses. Each test fills a fresh registry through a catalogue's register call, or through the one
 * call that covers both, and then loads entries or asks whether they exist. The last test skips
 * the registry and compares the picture catalogue with the SVG files on disk, which it finds from
 * the repository root.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.Tests.resources;

public class ResourceRegistrationTests
{
    [Fact]
    public void Clips_load_by_path_from_one_shared_pack()
    {
        var registry = new ResourceRegistry();
        SoundCatalog.Register(registry);

        var coin = registry.Load<AudioClip>("audio/coin");
        var pack = registry.Load<IReadOnlyDictionary<string, AudioClip>>("audio");

        Assert.NotNull(coin);
        Assert.Equal("coin", coin.Name);
        Assert.Equal(SynthBufferRate, coin.SampleRate);
        // The single clip and the pack's entry must be one object, which shows that loading by
        // path does not synthesise a second copy.
        Assert.Same(coin, pack!["coin"]);
        Assert.All(GameResourceNames.AllClipNames(), n => Assert.NotNull(registry.Load<AudioClip>("audio/" + n)));
        Assert.Null(registry.Load<AudioClip>("audio/none"));
    }

    private const int SynthBufferRate = Quorlen.Engine.Audio.Synth.SynthBuffer.DefaultSampleRate;

    [Fact]
    public void Plain_pictures_load_as_sprites_sized_as_drawn_and_models_are_left_to_their_templates()
    {
        var registry = new ResourceRegistry();
        ArtCatalog.RegisterSprites(registry);

        var head = registry.Load<Sprite>("head/XiangJiao");
        var bullet = registry.Load<Sprite>("bullets/QieZi_ZiDan");
        var board = registry.Load<Sprite>(ArtCatalog.Board);

        Assert.Equal(("head/XiangJiao", 96, 96), (head!.Name, head.Width, head.Height));
        Assert.Equal((30, 20), (bullet!.Width, bullet.Height));
        Assert.Equal((640, 1136), (board!.Width, board.Height));
        // Plant and enemy models must stay unregistered here, because this call covers only plain
        // sprites.
        Assert.False(registry.Contains("prefab/Heroes/XiangJiao"));
        Assert.False(registry.Contains("prefab/Enemies/LaoShu"));
    }

    [Fact]
    public void One_call_registers_both_the_sounds_and_the_pictures()
    {
        var registry = new ResourceRegistry();

        ResourcePack.Register(registry);

        Assert.True(registry.Contains("audio/BGM"));
        Assert.True(registry.Contains("audio"));
        Assert.True(registry.Contains("head/H32"));
        Assert.True(registry.Contains("bullets/H32_ZiDan"));
    }

    [Fact]
    public void Every_entrys_aspect_matches_its_svg()
    {
        var root = RepositoryRoot.Find();
        foreach (var entry in ArtCatalog.All.Values)
        {
            var text = File.ReadAllText(ArtCatalog.FileOf(entry, root));
            // A view box such as "0 0 640 1136" splits into four numbers, with width at index 2
            // and height at 3. Without a match the group is empty and the array has no items, so
            // the length check has to come before the indexing. Invariant parsing keeps the
            // decimal point working under any system culture.
            var box = Regex.Match(text, "viewBox=\"([-0-9. ]+)\"").Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(box.Length == 4, entry.SvgFile + " has no view box");
            // The tolerance is on the ratio itself: 640 by 1136 gives about 0.563, so a catalogue
            // aspect from roughly 0.553 to 0.573 passes.
            Assert.True(Math.Abs(box[2] / box[3] - entry.Aspect) < 0.01f, $"{entry.Path}: {box[2]}x{box[3]} vs aspect {entry.Aspect}");
        }
    }
}
