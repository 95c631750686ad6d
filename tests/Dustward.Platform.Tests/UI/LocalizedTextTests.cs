/*
 * Checks that a label with a LocalizedText shows its key's translation and follows language
 * changes while it is active. The test also looks up the button through UiQuery, by the text shown
 * and by object name. It swaps the static Localization.Service for one with two small languages.
 */
using Dustward.Platform.Services;
using Dustward.Platform.UI;

namespace Dustward.Platform.Tests.UI;

public class LocalizedTextTests : UiTest
{
    [Fact]
    public void LabelsFollowTheLanguageWhileEnabledAndClickByTheirShownText()
    {
        var previous = Localization.Service;
        var service = new LocalizationService(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["Yes"] = "Yes" },
            ["German"] = new Dictionary<string, string> { ["Yes"] = "Ja" },
        });
        Localization.Service = service;
        try
        {
            var canvas = UiFactory.Canvas("C");
            var button = UiFactory.Button(canvas, "YesButton", "");
            var label = button.GetComponentInChildren<Text>()!;
            label.SceneObject.AddComponent<LocalizedText>().Key = "Yes";
            Frame();
            Assert.Equal("Yes", label.Value);

            // No frame is stepped after this, so the label has to change as soon as the language
            // is set.
            service.CurrentLanguage = "German";
            Assert.Equal("Ja", label.Value);
            Assert.Equal(button, UiQuery.FindClickable("Ja")!.Object);
            Assert.Equal(button, UiQuery.FindClickable("YesButton")!.Object);
            // Neither the key nor part of the object's name is enough for a match.
            Assert.Null(UiQuery.FindClickable("Yes"));

            label.SceneObject.SetActive(false);
            // An inactive label misses the change and keeps its old text until it is activated
            // again.
            service.CurrentLanguage = "English";
            Assert.Equal("Ja", label.Value);
            label.SceneObject.SetActive(true);
            Assert.Equal("Yes", label.Value);
        }
        finally
        {
            // The service is static, so it is put back even when an assertion fails; otherwise
            // later tests would see these languages.
            Localization.Service = previous;
        }
    }
}
