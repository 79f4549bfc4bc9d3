/*
 * Loads a scene description that uses former names for types, members, a tag and enum values, then
 * checks that it is written back with the present ones. The one test makes the full round: Read
 * turns the text into a plan, Scenes.Load builds it, the live components are inspected, and Write
 * produces text again. Renaming anything a description can name means keeping the former name
 * readable.
 */
using System.Numerics;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Content;

public class FormerNamesTests
{
    [Fact]
    public void BundlesPackedWithTheFormerTypeMemberAndTagNamesStillLoadAndAreWrittenWithThePresentOnes()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // The former names are the point of this text; bringing them up to date would leave
        // nothing tested.
        const string older = """
            {"format":1,"scene":"Old","objects":[
              {"name":"Cam","tag":"MainCamera","components":[
                {"type":"Camera","fields":{"OrthographicSize":7,"ClearFlags":"DepthOnly","CullingMask":5}},
                {"type":"AudioSource","fields":{"PlayOnAwake":false}}]},
              {"name":"Panel","components":[
                {"type":"RectTransform","fields":{"SizeDelta":[30,40]}},
                {"type":"CanvasGroup","fields":{"BlocksRaycasts":false}},
                {"type":"Image","fields":{"RaycastTarget":false,"PreserveAspect":true,"FillAmount":0.5}}]},
              {"name":"Dot","components":[{"type":"SpriteRenderer","fields":{"SortingOrder":3}}]},
              {"name":"Label","components":[{"type":"Text","fields":{"Alignment":"UpperLeft","BestFit":true}}]}]}
            """;
        var plan = SceneDescription.Read(older, SceneTypes.WithEngineTypes(), _ => null, out string error);
        Assert.True(plan is not null, error);
        Scenes.Load(plan!.SceneName, plan.Build);
        w.Step(2);

        // Finding the main camera at all shows that the former tag was turned into the present
        // one.
        var cam = Camera.Main;
        Assert.NotNull(cam);
        // DepthOnly becomes KeepPicture, and the culling mask of 5 arrives unchanged in
        // SeesLayers.
        Assert.Equal(("Cam", 7f, CameraClear.KeepPicture, 5), (cam!.Name, cam.ViewHalfHeight, cam.ClearMode, cam.SeesLayers));
        Assert.False(SceneObject.Find("Cam")!.Get<SoundPlayer>()!.PlayWhenMade);
        var panel = SceneObject.Find("Panel")!;
        Assert.Equal(new Vector2(30, 40), panel.Get<UiRect>()!.SizeOffset);
        Assert.False(panel.Get<FadeGroup>()!.BlocksPresses);
        var image = panel.Get<Image>()!;
        Assert.Equal((false, true, 0.5f), (image.CatchesPresses, image.KeepAspect, image.FillFraction));
        Assert.Equal(3, SceneObject.Find("Dot")!.Get<SpriteView>()!.DrawOrder);
        var label = SceneObject.Find("Label")!.Get<Text>()!;
        Assert.Equal((TextAlign.TopLeft, true), (label.Alignment, label.ShrinkToFit));

        string again = SceneDescription.Write(Scenes.ActiveScene, "Old", SceneTypes.WithEngineTypes(), _ => "p");
        // The quotes make each search match a whole JSON name or value, not a part of a longer
        // one.
        foreach (var present in new[] { "\"UiRect\"", "\"SizeOffset\"", "\"FadeGroup\"", "\"SpriteView\"", "\"DrawOrder\"", "\"ViewHalfHeight\"", "\"PrimaryCamera\"", "\"KeepPicture\"", "\"TopLeft\"" })
            Assert.Contains(present, again);
        // Searched mostly without quotes, so that a former name left anywhere in the text fails
        // the test.
        foreach (var former in new[] { "RectTransform", "SizeDelta", "CanvasGroup", "SpriteRenderer", "SortingOrder", "OrthographicSize", "MainCamera\"", "DepthOnly", "UpperLeft" })
            Assert.DoesNotContain(former, again);
    }
}
