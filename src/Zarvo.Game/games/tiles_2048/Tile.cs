using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>A tile on the board: its value, its cell, the per-move merge lock and its slide.</summary>
public sealed class Tile : Behaviour
{
    public TileState? state;
    public TileCell? cell;
    public bool locked;
    public Image? background;
    public Text? text;

    public const float SlideSeconds = 0.1f;

    public void SetState(TileState state)
    {
        this.state = state;
        ShowState();
    }

    public override void Awake()
    {
        background = GetComponent<Image>();
        text = GetComponentInChildren<Text>(includeInactive: true);
    }

    private void ShowState()
    {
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
        if (cell.tile != null) cell.tile.locked = true;
        StartRoutine(Animate(cell.Transform.Position, true));
    }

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
        if (merging) Destroy(SceneObject);
    }
}
