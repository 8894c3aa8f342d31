using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

/// <summary>
/// What both players' balls do alike, checked on each of them in one race: the wall, the shield, the
/// respawn point and the path-contact rule come from the one body both balls hold.
/// </summary>
public class BothBallsTests
{
    /// <summary>One of the two balls of a race, seen through what both classes offer.</summary>
    sealed class Side(RaceKit kit, int player)
    {
        public Behaviour Ball => player == 1 ? kit.One : kit.Two;
        public SceneObject Object => Ball.Object;
        public RigidBody Body => player == 1 ? kit.OneBody : kit.TwoBody;
        public bool Crashed => player == 1 ? BallController.oldup1 : BallController1.oldup2;
        public bool OtherCrashed => player == 1 ? BallController1.oldup2 : BallController.oldup1;
        public bool Shielded => player == 1 ? kit.One.isUsingShield : kit.Two.isUsingShield;
        public SceneObject? BlockPath => player == 1 ? kit.One.blockPath : kit.Two.blockPath;
        public bool Playing => player == 1 ? kit.One.isPlaying : kit.Two.isPlaying;

        public void ActiveShield()
        {
            if (player == 1) kit.One.ActiveShield();
            else kit.Two.ActiveShield();
        }

        public void SetMeasuredSpeed(float speed)
        {
            if (player == 1) kit.One.speed = speed;
            else kit.Two.speed = speed;
        }

        /// <summary>A trigger box with <paramref name="tag"/> at this ball; the next step meets it.</summary>
        public SceneObject Touch(string tag)
        {
            var thing = kit.World.Scene.CreateObject(tag);
            thing.Tag = tag;
            thing.Position = Object.Position;
            thing.Add(new BoxCollider { IsTrigger = true });
            kit.Frames(1);
            return thing;
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void EitherBall_SmashesIntoAFinishWall_UnlessShielded_WhenTheWallBreaks_AndTheShieldLastsFifteenSeconds(int player, bool shield)
    {
        var kit = new RaceKit();
        var ball = new Side(kit, player);
        kit.Play();
        kit.Freeze();
        if (shield) ball.ActiveShield();

        var wall = ball.Touch("Finish");
        Assert.True(ball.Crashed);
        Assert.False(ball.OtherCrashed);
        Assert.Equal(shield, ball.Object.ActiveSelf);
        Assert.Equal(!shield, wall.ActiveSelf);

        kit.Frames(4, 0.25f);                                     // the smash ends the race a second later
        Assert.Equal(shield ? GameManager.State.Playing : GameManager.State.GameOver, kit.Manager.state);
        if (!shield) return;
        kit.Frames(55, 0.25f);
        Assert.True(ball.Shielded);
        kit.Frames(1, 0.25f);                                     // 15 s after it started
        Assert.False(ball.Shielded);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(1, 15.5f)]
    [InlineData(2, 10f)]
    [InlineData(2, 15.5f)]
    public void EitherBall_TooFastOnAPath_TakesTheWavesVelocity_AndAContinuePutsItFrozenAboveThatPiece(int player, float measured)
    {
        var kit = new RaceKit();
        var ball = new Side(kit, player);
        kit.Play();
        kit.Manager.speedBallAllow = 15f;
        kit.Manager.vecBallHitPath = new Vector3(0f, 2f, 30f);
        kit.Ground.SetActive(false);
        kit.Frames(3);                                            // falling freely, slowly
        kit.Ground.Position = ball.Object.Position + new Vector3(-ball.Object.Position.X, -0.99f, 0f);
        kit.Ground.SetActive(true);
        ball.SetMeasuredSpeed(measured);                          // as if measured at the last frame step
        kit.Frames(1);
        Assert.Same(kit.Ground, ball.BlockPath);
        if (measured > 15f) Assert.Equal(new Vector3(0f, 2f, 30f), ball.Body.Velocity);
        else Assert.True(ball.Body.Velocity.Length() < 2f, $"velocity {ball.Body.Velocity}");

        kit.Manager.GameOver();
        kit.Manager.Continue();
        Assert.True(ball.Body.IsKinematic);
        Assert.False(ball.Playing);
        Assert.Equal(kit.Ground.Position + new Vector3(0f, 1f, 1f), ball.Object.Position);
    }
}
