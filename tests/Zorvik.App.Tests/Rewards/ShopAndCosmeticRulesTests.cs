/*
 * Checks how shop cards and avatar previews turn their data into pictures and texts, without the
 * menu or a backend. The card test wires a ProductContainerUI to hand-made UI parts and reads them
 * after Initialize. The preview tests pass cosmetics to AvatarPreview and read the sprite name of
 * each layer, which is the key that CosmeticArt.Key builds from path and suffix.
 */
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Cosmetics;
using Zorvik.Ui.Menus;
using Zorvik.Ui.Shop;

namespace Zorvik.Tests.Rewards;


public class ShopAndCosmeticRulesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The sprites draw nothing; they are separate objects, so Assert.Same can tell which one a
    /// card picked.
    /// </summary>
    private static List<UISprite> Pictures(int n) => Enumerable.Range(0, n).Select(i => new UISprite("p" + i, (_, _, _) => { })).ToList();

    // position, pictures, picture shown; price, bonus, texts
    [Theory]
    [InlineData(0, 3, 0, 5f, 0f, "5€", null)]
    [InlineData(1, 3, 1, 10f, 1f, "10€", "+1€")]
    [InlineData(5, 3, 2, 20f, 3.5f, "20€", "+3.5€")]
    public void A_card_shows_its_picture_price_and_bonus(int index, int pictures, int shown, float price, float bonus, string priceText, string? bonusText)
    {
        var sprites = Pictures(pictures);
        var root = UIFactory.Create("Card", null);
        var icon = UIFactory.Create("Icon", root).Add(new Image());
        var priceLabel = UIFactory.Create("Price", root).Add(new Text());
        var bonusBox = UIFactory.Create("Bonus", root);
        var bonusLabel = UIFactory.Create("Amount", bonusBox).Add(new Text());
        // The card works on the parts assigned here, so the test can read them directly.
        var card = root.Add(new ProductContainerUI { _productIcon = icon, _productPrice = priceLabel, _bonusContainer = bonusBox, _productBonus = bonusLabel, _productTypeSprites = sprites });
        card.Initialize(new Product { product_id = 1, price = price, bonus_amount = bonus, type = "premium" }, index);
        // A position past the end still gets a picture: position 5 with three pictures shows
        // number 2.
        Assert.Same(sprites[shown], icon.Sprite);
        Assert.Equal(priceText, priceLabel.Content);
        // A bonus of 0 hides the whole box, so its label is not compared in that case. Amounts
        // drop needless decimals: 5 gives "5€" and 3.5 gives "+3.5€".
        Assert.Equal(bonusText != null, bonusBox.SceneObject.ActiveSelf);
        if (bonusText != null) Assert.Equal(bonusText, bonusLabel.Content);
    }

    // path, suffix → key
    [Theory]
    [InlineData("borders/Border_Gold.png", "_Front", "borders/Border_Gold_Front.png")]
    [InlineData("borders/Border_Gold.png", "_Back", "borders/Border_Gold_Back.png")]
    [InlineData("avatars/Avatar_Ace.jpeg", "", "avatars/Avatar_Ace.jpeg")]
    [InlineData("abc", "_Front", "abc_Front")]
    [InlineData(null, "", "")]
    public void Picture_keys_put_the_suffix_before_the_extension(string? path, string suffix, string key) =>
        Assert.Equal(key, CosmeticArt.Key(path, suffix));

    private static Cosmetic C(int id, string type, string path) => new() { cosmetic_id = id, type = type, image_path = path };

    [Fact]
    public void The_preview_fills_each_layer_from_its_cosmetic_and_a_border_fills_two()
    {
        var preview = AvatarPreview.Create(UIFactory.Create("Root", null), 200);
        // Taken before Display, to prove below that the avatar layer was not touched.
        var before = preview._avatar!.Sprite;
        // A border has a front and a back picture, so this one cosmetic sets two layers, with the
        // suffix placed before ".png".
        preview.Display(new[] { C(7, "border", "borders/Border_Gold.png"), C(10, "background", "backgrounds/Background_Forest.png") });
        Assert.Equal("borders/Border_Gold_Front.png", preview._borderFront!.Sprite!.Name);
        Assert.Equal("borders/Border_Gold_Back.png", preview._borderBack!.Sprite!.Name);
        Assert.Equal("backgrounds/Background_Forest.png", preview._background!.Sprite!.Name);
        Assert.Same(before, preview._avatar.Sprite); // no avatar cosmetic: the layer keeps its picture

        // One per type, in first-insertion order; a new one of a type replaces the old in place.
        preview.DisplayCosmetic(C(3, "avatar", "avatars/Avatar_Wizard.png"));
        preview.DisplayCosmetic(C(6, "border", "borders/Border_Silver.png"));
        // Border 6 takes the place of border 7 at the front, background 10 stays second, and
        // avatar 3 joins at the end as a new type.
        Assert.Equal(new[] { 6, 10, 3 }, preview.GetDisplayedCosmetics().Select(c => c.cosmetic_id));
        Assert.Equal("avatars/Avatar_Wizard.png", preview._avatar.Sprite!.Name);

        // An unknown key logs and leaves the layer alone; an unknown type changes nothing.
        var lines = new List<string>();
        // A named function is used so that the same handler can be removed again; LineWritten is
        // static and would otherwise keep feeding this list.
        void Sink(LogLevel _, string l) => lines.Add(l);
        Log.LineWritten += Sink;
        try
        {
            // The path matches no picture, so the message is logged and the forest background
            // stays.
            preview.DisplayCosmetic(C(99, "background", "nowhere/x.png"));
            preview.DisplayCosmetic(C(98, "hat", "avatars/Avatar_Ace.png"));
        }
        finally { Log.LineWritten -= Sink; }
        Assert.Contains("<color=red>Wrong path given for cosmetic nowhere/x.png</color>", lines);
        Assert.Equal("backgrounds/Background_Forest.png", preview._background.Sprite!.Name);
        // The "hat" has a valid picture but no layer, and it must not become a fourth entry.
        Assert.Equal(3, preview.GetDisplayedCosmetics().Count);
    }

    [Fact]
    public void No_cosmetic_shows_the_guest_background()
    {
        var preview = AvatarPreview.Create(UIFactory.Create("Root", null), 200);
        // An empty list falls back to the shared default cosmetics, which supply the guest
        // background; Assert.Same checks that Shown is that very object and not a copy.
        preview.Display(Array.Empty<Cosmetic>());
        Assert.Equal("backgrounds/Background_guest.png", preview._background!.Sprite!.Name);
        Assert.Same(GlobalVariables.DefaultCosmetics, preview.Shown);
    }
}
