/*
 * Draws three board elements, a saw, a wall and a bomb, from tinted sprites on a pivot, with
 * particle effects beside it for the last two. Their Build overrides make the parts and keep the
 * ones later calls need. The saw starts its spin from InitializeBoardElementInfo, so Blade and
 * ShadowTransform must exist by then. PlayDestroyFX and Explode follow one pattern: move the
 * effect out to the element's parent, play it, hide the element and let a tween sequence destroy
 * the effect later.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Board.Elements;

/// <summary>The saw: a blade and its shadow, both spinning −60° every 0.3 s.</summary>
public sealed class SawElementView : BoardElementView
{
    public Vector3 RotateVector { get; set; } = new(0f, 0f, -60f);

    public float RotateTime { get; set; } = 0.3f;

    public Transform ShadowTransform { get; private set; } = null!;

    public Transform Blade { get; private set; } = null!;

    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: false);
        var shadow = AddSprite(pivot, "Shadow", BoardArtLibrary.SawBlade(new Color(0.55f, 0.58f, 0.66f)));
        shadow.Transform.LocalPosition = new Vector3(0.08f, -0.12f, 0f);
        ShadowTransform = shadow.Transform;
        var blade = AddSprite(pivot, "Blade", BoardArtLibrary.SawBlade(new Color(0.78f, 0.8f, 0.86f)));
        Blade = blade.Transform;
        // The hub hangs on the blade, not on the pivot, so it turns with the blade and needs no
        // tween of its own.
        var hub = AddSprite(blade.Transform, "Hub", BoardArtLibrary.Disc(new Color(0.45f, 0.47f, 0.55f), 0.28f));
        _ = hub;
        AddCover();
    }

    protected override void InitializeBoardElementInfo() => DoRotate();

    /// <summary>The endless relative spin of the blade and its shadow.</summary>
    public void DoRotate()
    {
        // Incremental loops start each cycle where the last one ended, and linear easing hides the
        // joins: six cycles of −60° make one smooth turn in 1.8 s. Both values are read here, so
        // later changes to RotateVector or RotateTime do not reach a running spin.
        foreach (var t in new[] { Blade, ShadowTransform })
            t.DOLocalRotate(RotateVector, RotateTime, RotateMode.LocalAxisAdd).SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental).SetLink(t.Object);
    }
}

/// <summary>The wall: a dark block; its death hides it and plays its crumble.</summary>
public sealed class WallElementView : BoardElementView
{
    public ParticleSystem DieEffect { get; private set; } = null!;

    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: false);
        AddSprite(pivot, "Wall", BoardArtLibrary.RoundedSquare(new Color(0.36f, 0.33f, 0.42f), 2f, 0.2f));
        DieEffect = BoardParticles.Create(Transform, "WallDie", 14, new Color(0.36f, 0.33f, 0.42f), 3f, 0.25f, 0.6f, gravity: 0.6f);
        AddCover();
    }

    /// <summary>The base orders; the die effect 1000 above; one more order is taken.</summary>
    public override int ChangeSortOrder(int order)
    {
        int n = base.ChangeSortOrder(order);
        // The null check lets an order be set before Build has made the effect.
        BoardElementUtils.ChangeComponentsSortOrder(DieEffect?.Object, order + 1000);
        return n + 1;
    }

    public void PlayDestroyFX()
    {
        // The effect must leave the wall first, since deactivating the wall below would hide its
        // children too. The clean-up sequence is not linked to the wall, and its IsAlive test
        // covers an effect that was destroyed within the 1.5 s.
        DieEffect.Transform.SetParent(Transform.Parent, true);
        DieEffect.Play();
        var die = DieEffect.Object;
        World.Tweens.Sequence().AppendInterval(1.5f).AppendCallback(() => { if (die.IsAlive) die.Destroy(); });
        Object.SetActive(false);
    }
}

/// <summary>The bomb: a round body with a fuse spark; it explodes into a flash and sparks.</summary>
public sealed class BombElementView : BoardElementView
{
    public SceneObject ExplosionView { get; private set; } = null!;

    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: false);
        AddSprite(pivot, "Body", BoardArtLibrary.Disc(new Color(0.16f, 0.16f, 0.2f), 0.85f));
        var shine = AddSprite(pivot, "Shine", BoardArtLibrary.Disc(new Color(0.42f, 0.42f, 0.5f), 0.2f));
        shine.Transform.LocalPosition = new Vector3(-0.3f, 0.3f, 0f);
        var fuse = AddSprite(pivot, "Fuse", BoardArtLibrary.Spark(new Color(1f, 0.62f, 0.1f)));
        fuse.Transform.LocalPosition = new Vector3(0.5f, 0.75f, 0f);
        fuse.Transform.LocalScale = new Vector3(0.3f);

        ExplosionView = new SceneObject(World, "Explosion");
        ExplosionView.Transform.SetParent(Transform, false);
        // The flash has to stay the first child, because Explode fetches it with GetChild(0).
        var flash = BoardSprite.Create(ExplosionView.Transform, "Flash", BoardArtLibrary.Spark(new Color(1f, 0.78f, 0.25f)));
        flash.SortingOrder = 4000;
        BoardParticles.Configure(ExplosionView, 24, new Color(1f, 0.6f, 0.15f), 6f, 0.3f);
        ExplosionView.SetActive(false);
        AddCover();
    }

    /// <summary>The explosion leaves the bomb and plays; the bomb's own object hides.</summary>
    public void Explode()
    {
        var explosion = ExplosionView;
        explosion.Transform.SetParent(Transform.Parent, true);
        explosion.SetActive(true);
        explosion.GetComponent<ParticleSystem>()!.Play();
        var flash = explosion.Transform.GetChild(0);
        // The flash jumps to 0.3 of its built scale, grows to 3.2 times that scale in 0.25 s and
        // shrinks to nothing in 0.2 s. After a further 0.4 s for the sparks, the explosion is
        // destroyed, 0.85 s after the start.
        var start = flash.LocalScale;
        flash.LocalScale = start * 0.3f;
        var seq = World.Tweens.Sequence().SetLink(explosion);
        seq.Append(flash.DOScale(start * 3.2f, 0.25f).SetEase(Ease.OutQuad));
        seq.Append(flash.DOScale(Vector3.Zero, 0.2f));
        seq.AppendInterval(0.4f);
        seq.AppendCallback(() => { if (explosion.IsAlive) explosion.Destroy(); });
        Object.SetActive(false);
    }
}
