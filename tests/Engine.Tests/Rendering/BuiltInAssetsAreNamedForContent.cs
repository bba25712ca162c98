/*
 * Checks that BuiltInAssets.Register puts the built-in icons, atlas and font into a ContentAssets
 * under the names that content uses. Two tests look them up directly; the last writes a small
 * project to disk, loads it and checks that the components of its scene received the very same
 * instances.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class BuiltInAssetsAreNamedForContent
{
    [Theory]
    [InlineData("coin")]
    [InlineData("btnActive")]
    [InlineData("btnInactive")]
    [InlineData("dino")]
    public void IconsAreFoundAsSpritesByTheirNames(string name)
    {
        var assets = new ContentAssets();
        BuiltInAssets.Register(assets);

        var sprite = assets.Get<Sprite>(name);

        Assert.Same(SpriteAtlas.Icons, sprite.Atlas);
        Assert.Equal(name, sprite.name);
    }

    [Fact]
    public void RegisteringTwiceOrOverAContentAssetKeepsWhatIsThere()
    {
        var assets = new ContentAssets();
        // Takes the name coin before the built-in icon of that name is registered.
        var mine = new Sprite { name = "coin" };
        assets.Add("coin", mine);

        BuiltInAssets.Register(assets);
        // The second call meets names that are all taken and must neither throw nor replace
        // anything.
        BuiltInAssets.Register(assets);

        Assert.Same(mine, assets.Get<Sprite>("coin"));
        // The one name already taken must not stop the other built-in assets from being
        // registered.
        Assert.Same(SpriteAtlas.Icons, assets.Get<SpriteAtlas>("icons"));
        Assert.Same(FontAsset.Default, assets.Get<FontAsset>("Comfortaa"));
    }

    [Fact]
    public void ContentNamesAnIconForAnImageAndTheGamesFontForALabel()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qorra-builtins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "project.yaml"), "firstScene: Main\n");
        File.WriteAllText(Path.Combine(folder, "scenes", "Main.yaml"), """
            name: Main
            objects:
              - name: HUD
                components:
                  - type: Canvas
                children:
                  - name: Icon
                    components:
                      - type: Image
                        sprite: coin
                      - type: RichTextLabel
                        font: Comfortaa
                        spriteAsset: icons
            """);
        try
        {
            var world = new World(new ManualTimeSource(), 1);
            // The scene names coin, Comfortaa and icons, which no file in the folder defines, so
            // they are registered before the content is loaded.
            BuiltInAssets.Register(world.Content.Assets);
            new ContentLoader(new[] { typeof(Image).Assembly }).Load(folder, world);
            world.LoadSceneNow("Main");

            var icon = world.Find("Icon")!;
            // The same instance is required, so a copy with equal contents would fail.
            Assert.Same(SpriteAtlas.Icons.Find("coin"), icon.GetComponent<Image>()!.sprite);
            Assert.Same(FontAsset.Default, icon.GetComponent<RichTextLabel>()!.font);
            Assert.Same(SpriteAtlas.Icons, icon.GetComponent<RichTextLabel>()!.spriteAsset);
        }
        finally
        {
            // Runs even when a check above fails, so the folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
