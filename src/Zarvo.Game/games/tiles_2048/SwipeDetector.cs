/*
 * Measures finger travel on each Update and calls BoardMoves once it is long enough and mainly
 * along one axis. fingerUp holds the point travel is measured from and fingerDown the latest
 * position. After a swipe the measuring point jumps to the finger, so one long drag can give
 * several moves.
 */
using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Reads raw touches and turns each stretch of dominant travel beyond the threshold into a board move.</summary>
public sealed class SwipeDetector : Script
{
    public Vector2 fingerDown;
    public Vector2 fingerUp;
    public bool detectSwipeOnlyAfterRelease;
    public float SWIPE_THRESHOLD = 20f;

    public override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.TouchAt(i);
            switch (touch.Phase)
            {
                case TouchStep.Down:
                    fingerUp = touch.Position;
                    fingerDown = touch.Position;
                    break;
                case TouchStep.Move:
                    // With the flag set, the drag is judged just once, on release, from where the
                    // finger landed.
                    if (!detectSwipeOnlyAfterRelease)
                    {
                        fingerDown = touch.Position;
                        checkSwipe();
                    }
                    break;
                case TouchStep.Up:
                    fingerDown = touch.Position;
                    checkSwipe();
                    break;
            }
        }
    }

    /// <summary>
    /// Travel must exceed the threshold, so exactly 20 does nothing by default. From (100, 100) to
    /// (130, 110) horizontal is 30 and vertical 10: a right swipe, and measuring restarts at (130,
    /// 110).
    /// </summary>
    public void checkSwipe()
    {
        float vertical = verticalMove();
        float horizontal = horizontalValMove();
        // Equal travel on both axes matches neither branch and keeps the measuring point, so
        // further travel can still decide.
        if (vertical > SWIPE_THRESHOLD && vertical > horizontal)
        {
            float dy = fingerDown.Y - fingerUp.Y;
            if (dy > 0) OnSwipeUp();
            else if (dy < 0) OnSwipeDown();
            fingerUp = fingerDown;
        }
        else if (horizontal > SWIPE_THRESHOLD && horizontal > vertical)
        {
            float dx = fingerDown.X - fingerUp.X;
            if (dx > 0) OnSwipeRight();
            else if (dx < 0) OnSwipeLeft();
            fingerUp = fingerDown;
        }
    }

    public float verticalMove() => MathF.Abs(fingerDown.Y - fingerUp.Y);

    public float horizontalValMove() => MathF.Abs(fingerDown.X - fingerUp.X);

    public void OnSwipeUp()
    {
        Log.Info("Swipe UP");
        BoardMoves.Up();
    }

    public void OnSwipeDown()
    {
        Log.Info("Swipe Down");
        BoardMoves.Down();
    }

    public void OnSwipeLeft()
    {
        Log.Info("Swipe Left");
        BoardMoves.Left();
    }

    public void OnSwipeRight()
    {
        Log.Info("Swipe Right");
        BoardMoves.Right();
    }
}
