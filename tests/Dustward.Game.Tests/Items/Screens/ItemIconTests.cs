/*
 * Loads the shipped items and draws an icon for each, checking that it is cached, mostly filled
 * and unlike the others. Each icon's pixels are read from its region of the texture and hashed,
 * and the hash is looked up among the earlier items.
 */
using Dustward.Items.Definitions;
using Dustward.Items.Icons;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The drawn icons of the shipped items.</summary>
public sealed class ItemIconTests
{
    [Fact]
    public void Every_shipped_item_has_an_icon_of_its_own()
    {
        var items = Dustward.Items.ItemContent.Register(new ContentLoader()).Load().All<Item>();
        var pictures = new Dictionary<string, string>();
        foreach (var item in items)
        {
            var sprite = ItemIcons.Get(item);
            // A second request must return the same sprite object.
            Assert.Same(sprite, ItemIcons.Get(item));
            var texture = (Texture2D)sprite.Texture;
            var r = sprite.Region;
            var pixels = new System.Text.StringBuilder();
            int drawn = 0;
            for (int y = (int)r.Y; y < r.YMax; y++)
                for (int x = (int)r.X; x < r.XMax; x++)
                {
                    // The region counts its rows from the opposite end to GetPixel, so y = 0 reads
                    // row Height - 1.
                    var p = texture.GetPixel(x, texture.Height - 1 - y);
                    pixels.Append(p.r).Append(p.g).Append(p.b).Append(p.a);
                    if (p.a > 0) drawn++;
                }
            Assert.True(drawn > r.Width * r.Height / 2, item.Name + " has an almost empty icon");
            // The hash keeps the dictionary key at 64 characters however large the icon is.
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(pixels.ToString())));
            Assert.False(pictures.TryGetValue(key, out var same), $"{item.Name} looks exactly like {same}");
            pictures[key] = item.Name;
        }
    }
}
