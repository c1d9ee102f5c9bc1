/*
 * Checks picture lookup against the assets folder beside the test program, with a new image
 * library for each case. Catalogue paths resolve only after GameArt.Register has run on that
 * library, while plain file names are looked up without it.
 */
using Quorlen.Engine.Desktop.Images;
using Quorlen.Game.resources;

namespace Quorlen.Desktop.Tests;

public class GameArtTests
{
    [Fact]
    public void Every_catalogue_path_finds_its_picture_beside_the_program()
    {
        using var images = new ImageLibrary(Path.Combine(AppContext.BaseDirectory, "assets"));

        int registered = GameArt.Register(images);

        Assert.True(registered > 0);
        // The type test catches both a path that finds nothing, since null is not an SvgImage, and
        // one that finds another kind of image.
        var missing = ArtCatalog.All.Keys.Where(path => images.Find(path) is not SvgImage).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("art/own/board.svg")]
    [InlineData("art/own/board")]
    public void A_name_that_is_a_file_under_the_assets_is_found_with_or_without_its_extension(string name)
    {
        using var images = new ImageLibrary(Path.Combine(AppContext.BaseDirectory, "assets"));

        Assert.IsType<SvgImage>(images.Find(name));
    }

    [Theory]
    [InlineData("../fonts/Quicksand-Bold.ttf")]
    [InlineData("/etc/passwd")]
    [InlineData("no/such/picture")]
    public void Names_leaving_the_assets_or_naming_nothing_find_nothing(string name)
    {
        using var images = new ImageLibrary(Path.Combine(AppContext.BaseDirectory, "assets"));

        Assert.Null(images.Find(name));
    }
}
