using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>A tile on the board: its value, its cell, the per-move merge lock and its slide.</summary>
public sealed class Tile : Script
{
    public TileState? state;
    public TileCell? cell;
    public bool locked;
    public Image? background;
    public Text? text;

    public const float SlideSeconds = 0.1f;

    /// <summary>The value the tile shows: behind <see cref="state"/> while a merging tile is still on its way in.</summary>
    public TileState? Shown { get; private set; }

    // Merging tiles still sliding onto this one: the merged value shows when the last of them arrives.
    [NonSerialized] private int arriving;

    public void SetState(TileState state)
    {
        this.state = state;
        if (arriving == 0) ShowState();
    }

    public override void OnMade()
    {
        background = Get<Image>();
        text = GetInChildren<Text>(includeInactive: true);
    }

    private void ShowState()
    {
        Shown = state;
        if (state is null) return;
        if (background != null) background.Color = state.backgroundColor;
        if (text != null)
        {
            text.Color = state.textColor;
            text.text = state.number.ToString(CultureInfo.InvariantCulture);
            // Long numbers get a smaller face so they stay inside the square.
            int digits = text.text.Length;
            text.FontSize = digits <= 2 ? 104f : digits == 3 ? 90f : digits == 4 ? 72f : 58f;
        }
    }

    /// <summary>Takes the cell at once and shows the tile there without animation.</summary>
    public void Spawn(TileCell cell)
    {
        if (this.cell != null) this.cell.tile = null;
        this.cell = cell;
        cell.tile = this;
        Transform.Position = cell.Transform.Position;
    }

    /// <summary>Takes the cell at once; the picture slides there in 0.1 s.</summary>
    public void MoveTo(TileCell cell)
    {
        if (this.cell != null) this.cell.tile = null;
        this.cell = cell;
        cell.tile = this;
        StartRoutine(Animate(cell.Transform.Position, false));
    }

    /// <summary>Leaves the board at once, locks the receiving tile, slides onto its cell and destroys itself.</summary>
    public void Merge(TileCell cell)
    {
        if (this.cell != null) this.cell.tile = null;
        this.cell = null;
        receiver = cell.tile;
        if (receiver != null)
        {
            receiver.locked = true;
            receiver.arriving++;
        }
        StartRoutine(Animate(cell.Transform.Position, true));
    }

    // The tile this one merges into, told when this one reaches it (copied from the template, so a new copy has none).
    private Tile? receiver;

    public IEnumerator Animate(Vector3 to, bool merging)
    {
        float elapsed = 0f;
        var from = Transform.Position;
        while (elapsed < SlideSeconds)
        {
            Transform.Position = from + (to - from) * Math.Clamp(elapsed / SlideSeconds, 0f, 1f);
            elapsed += Clock.DeltaTime;
            yield return null;
        }
        Transform.Position = to;
        if (merging)
        {
            Arrived();
            Destroy(SceneObject);
        }
    }

    public override void OnRemoved() => Arrived();

    // The two tiles meet: the receiver shows the merged value now (once, even if this tile is cleared mid-slide).
    private void Arrived()
    {
        var r = receiver;
        receiver = null;
        if (r == null || r.arriving == 0) return;
        if (--r.arriving == 0) r.ShowState();
    }
}
