/*
 * Prints diagnostics for a person to read: one test drives chosen levels, the other lists a car's
 * meshes. Both end in Assert.Fail, so the gathered text comes out as the failure message.
 */
namespace RampRivals.Tests.Content;

public class LevelDevTests
{
    [Theory]
    [InlineData(5, 4, 1)]
    [InlineData(5, 4, 2)]
    [InlineData(5, 4, 3)]
    [InlineData(4, 3, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 3, 21)]
    public void Dev(int scene, int mode, int level)
    {
        // No car or seed is passed, so car 0 drives and Run does not seed the random stream.
        var r = LevelDrive.Run(scene, mode, level);
        Assert.True(r.Finished, r.ToString());
        Assert.Fail(r.ToString());
    }
}

public class WheelProbeTests
{
    [Fact]
    public void Probe()
    {
        RampRivals.Engine.Log.WriteToConsole = false;
        RampRivals.Engine.Storage.PlayerPrefs.OpenInMemory();
        RampRivals.Race.SavedData.Mode.Set(1);
        using var host = new RampRivals.Engine.Hosting.HeadlessHost(RampRivals.Content.SceneCatalog.CreateRegistry(), 0.02f);
        host.LoadScene(2);
        host.Step(50);
        var car = RampRivals.Race.gameManager.Static!.player1Obj!;
        var sb = new System.Text.StringBuilder();
        sb.Append("car ").Append(car.transform.position).Append('\n');
        // Inactive meshes are listed too, which is why each row prints activeInHierarchy beside
        // the name and position.
        foreach (var r in car.GetComponentsInChildren<RampRivals.Engine.Rendering.MeshRenderer>(true))
        {
            sb.Append(r.gameObject.name).Append(' ').Append(r.gameObject.activeInHierarchy).Append(' ').Append(r.transform.position).Append('\n');
        }

        Assert.Fail(sb.ToString());
    }
}
