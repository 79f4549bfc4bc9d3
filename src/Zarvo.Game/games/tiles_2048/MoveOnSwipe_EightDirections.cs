/*
 * Turns a swipe name into action: OnSwipeHandler sends the four straight names to BoardMoves and
 * each diagonal name to its own Move method, which shifts this object if its flag is set. Names
 * must match exactly, case included; any other string is logged and ignored.
 */
using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Receives named swipes: the four straight ones move the board; diagonals shift this object when enabled.</summary>
public sealed class MoveOnSwipe_EightDirections : Script
{
    /// <summary>
    /// Each flag gates only the Move method of its name; straight swipes through OnSwipeHandler
    /// reach the board without reading them.
    /// </summary>
    public bool _up, _down, _left, _right, _upLeft, _upRight, _downLeft, _downRight;

    public void OnSwipeHandler(string id)
    {
        Log.Info("swipehandler " + id);
        switch (id)
        {
            case "Up": BoardMoves.Up(); break;
            case "Down": BoardMoves.Down(); break;
            case "Left": BoardMoves.Left(); break;
            case "Right": BoardMoves.Right(); break;
            case "UpLeft": MoveUpLeft(); break;
            case "UpRight": MoveUpRight(); break;
            case "DownLeft": MoveDownLeft(); break;
            case "DownRight": MoveDownRight(); break;
        }
    }

    public void MoveUp() { if (_up) Shift(0, 1); }
    public void MoveDown() { if (_down) Shift(0, -1); }
    public void MoveLeft() { if (_left) Shift(-1, 0); }
    public void MoveRight() { if (_right) Shift(1, 0); }
    public void MoveUpLeft() { if (_upLeft) Shift(-1, 1); }
    public void MoveUpRight() { if (_upRight) Shift(1, 1); }
    public void MoveDownLeft() { if (_downLeft) Shift(-1, -1); }
    public void MoveDownRight() { if (_downRight) Shift(1, -1); }

    private void Shift(float x, float y) => Transform.Position += new Vector3(x, y, 0f);
}
