/*
 * Checks that Rotate turns its object about Z at a rate set by speed and keeps its own angle.
 * Spinner builds a scene with one rotating object and a GameHost, and the tests advance that host
 * by fixed frame times.
 */
using System.Numerics;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Game.Pieces;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

public sealed class RotateTests
{
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, -200f)]
    public void TurnsAboutZAtAHundredDegreesPerSecondTimesSpeed(float speed, float expectedDegreesAfterOneSecond)
    {
        var (host, spinner) = Spinner(speed, new Vector3(10f, 20f, 30f));

        host.RunFrames(60, 1f / 60f);

        // X and Y keep their starting values. Z is not wrapped into 0 to 360: at speed -2 it goes
        // from 30 to -170.
        Assert.Equal(10f, spinner.EulerAngles.X, 3);
        Assert.Equal(20f, spinner.EulerAngles.Y, 3);
        // Start takes the angles before the first update, so 60 frames turn it by 60 frame times.
        Assert.Equal(30f + expectedDegreesAfterOneSecond, spinner.EulerAngles.Z, 2);
    }

    [Fact]
    public void OverwritesARotationAppliedByAnythingElse()
    {
        var (host, spinner) = Spinner(1f, Vector3.Zero);
        host.RunFrames(6, 1f / 60f);

        spinner.EulerAngles = new Vector3(0f, 0f, 999f);
        host.Step(1f / 60f);

        // Seven frames at 100/60 degrees give about 11.67, so the 999 written in between has no
        // influence.
        Assert.Equal(700f / 60f, spinner.EulerAngles.Z, 2);
    }

    private static (GameHost Host, GameObject Spinner) Spinner(float speed, Vector3 startAngles)
    {
        var scene = new GameScene();
        var spinner = scene.CreateObject("Spinner");
        spinner.LocalEulerAngles = startAngles;
        spinner.AddComponent<Rotate>().speed = speed;
        return (new GameHost(scene, null, new MainThreadDispatcher(NullLogger.Instance)), spinner);
    }
}
