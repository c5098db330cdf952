using System.Globalization;
using Trapline.Engine.UI;
using Trapline.Scenes.Shop;

namespace Trapline.Tests.Scenes.Shop;

public class ShopTextTests
{
    // the widest text each slot of the shop's layout takes, in screen pixels: a card's texts keep four pixels
    // clear of its frame on each side
    public static TheoryData<string, float> Slots()
    {
        var d = new TheoryData<string, float>();
        for (int r = 0; r < ShopRules.runnersSold; r++)
        {
            d.Add("ShopRunnerName" + r, ShopLayout.RunnerCellW - 10);
            d.Add("Runner" + r + "d", ShopLayout.RunnerCellW - 10);
        }
        for (int b = 0; b < ShopRules.boostCount; b++)
        {
            d.Add("Boost" + b, ShopLayout.BoostCellW - 4);
        }
        foreach (string k in new[] { "Equip", "ShopHintPlay1", "ShopHintPlays", "ShopHintClear" })
        {
            d.Add(k, ShopLayout.BoostCellW - 4);
        }
        d.Add("ShopLocked", ShopLayout.WorldCellW - 4);
        foreach (string k in new[] { "ShopRunnerTitle", "ShopWorldTitle", "ShopBoostTitle", "ShopContinueTitle" })
        {
            d.Add(k, ShopLayout.TitleW);
        }
        foreach (string k in new[] { "ShopShortRunner", "ShopShortBoost", "ShopBoughtRunner", "ShopLockedWorld", "ShopLockedFirst", "ShopOneWeapon", "ShopEquipped", "ShopNotYet", "ShopContinueRefund", "ShopContinueDropped", "ShopNoBreaksToday" })
        {
            d.Add(k, ShopLayout.HintW);
        }
        foreach (string k in new[] { "ConfirmAds", "ShopShortTitle", "ShopPurchaseError" })
        {
            d.Add(k, ShopLayout.BoxW - 12);
        }
        d.Add("ConfirmAdsYes", 80);
        d.Add("ConfirmAdsNo", 80);
        d.Add("ShopStart", 72);
        d.Add("ShopContinue", 72);
        return d;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachTextFitsItsSlotInBothLanguages(string key, float width)
    {
        Assert.True(Localization.Has(key), key + " is missing");
        (string en, string ja) = Localization.Entry(key);
        Assert.False(string.IsNullOrWhiteSpace(en) || string.IsNullOrWhiteSpace(ja), key + " needs both languages");
        foreach (string text in new[] { en, ja })
        {
            // formats take their widest argument: plays to go, the offered coins or a world name
            string arg = key == "ShopHintPlays" ? "12" : key == "ConfirmAds" ? "2000" : key == "ShopContinueRefund" ? "909" : "256";
            string shown = string.Format(CultureInfo.InvariantCulture, text, arg);
            foreach (string line in shown.Split('\n'))
            {
                Assert.True(Width(line) <= width, key + ": \"" + line + "\" is " + Width(line) + " px wide, the slot " + width);
            }
        }
    }

    // as the renderer lays it out: Latin in our 6-pixel cells, Japanese in 8-pixel ones
    private static int Width(string line) => Trapline.Engine.Rendering.PixelFont.Measure(line);
}
