/*
 * Creates one child object per pet under the hero, each with a body sprite, two leg sprites and
 * its own animator. The animators share two clips, built on first use and kept in static fields.
 * Hero_Handler picks a character by array index and sets the win trigger on its animator, which
 * moves it from idle to the jump.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The hero's looks, one per pet of the menu: the pet's body on two legs, with an idle bob and a "win" jump.
/// Only the first look is shown until the hero picks the selected one.
/// </summary>
internal static class HeroLooks
{
    /// <summary>
    /// Hero_Handler sets this trigger with the literal "win", so a new name here must be changed
    /// there too.
    /// </summary>
    public const string WinTrigger = "win";

    [SharedAcrossRuns] private static AnimationClip? idle, win;

    private static AnimationClip Idle => idle ??= new AnimationClip("idle", loop: true)
        .Scale(0f, new Vector3(1f, 1f, 1f), Ease.InOutSine)
        .Scale(0.45f, new Vector3(1.04f, 0.96f, 1f), Ease.InOutSine)
        .Scale(0.9f, new Vector3(1f, 1f, 1f), Ease.InOutSine);

    /// <summary>
    /// The spin reaches -360 degrees at 0.5 s, as the jump lands, then holds; a full turn looks
    /// like zero, so the loop restarts without a snap in rotation.
    /// </summary>
    private static AnimationClip Win => win ??= new AnimationClip("win", loop: true)
        .Position(0f, Vector3.Zero, Ease.OutQuad)
        .Position(0.25f, new Vector3(0f, 0.7f, 0f), Ease.InQuad)
        .Position(0.5f, Vector3.Zero, Ease.OutQuad)
        .Position(0.8f, Vector3.Zero)
        .Scale(0f, new Vector3(1.1f, 0.9f, 1f), Ease.OutQuad)
        .Scale(0.25f, new Vector3(0.95f, 1.08f, 1f), Ease.InQuad)
        .Scale(0.5f, new Vector3(1.12f, 0.88f, 1f), Ease.OutQuad)
        .Scale(0.8f, new Vector3(1f, 1f, 1f))
        .Rotation(0f, Vector3.Zero)
        .Rotation(0.5f, new Vector3(0f, 0f, -360f))
        .Rotation(0.8f, new Vector3(0f, 0f, -360f));

    public static SceneObject?[] Build(Scene scene, Transform hero)
    {
        var looks = new SceneObject?[PetRescueArt.PetCount];
        for (int i = 0; i < looks.Length; i++)
        {
            var look = scene.Create("Pet" + i, hero);
            look.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            var body = look.Add<SpriteView>();
            body.Sprite = PetRescueArt.PetBody(i);
            body.Size = new Vector2(1.1f, 1.1f);
            body.DrawOrder = 11;
            for (int side = 0; side < 2; side++)
            {
                var leg = scene.Create(side == 0 ? "LegL" : "LegR", look.Transform);
                leg.Transform.LocalPosition = new Vector3(side == 0 ? -0.2f : 0.2f, -0.42f, 0f);
                var lr = leg.Add<SpriteView>();
                lr.Sprite = PetRescueArt.PetLeg(i);
                lr.Size = new Vector2(0.2f, 0.3f);
                lr.DrawOrder = 10;
            }
            var anim = look.Add<Animator>();
            anim.AddState("idle", Idle);
            anim.AddState(WinTrigger, Win);
            anim.AddLinkFromAny(WinTrigger).WhenTrigger(WinTrigger);
            // Hero_Handler.Start hides only entry 0 before showing the selected one, so any other
            // look left on here would stay visible beside it.
            look.SetShown(i == 0);
            looks[i] = look;
        }
        return looks;
    }
}
