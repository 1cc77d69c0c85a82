namespace RampRivals.Tests.Content;

public class LevelDevTests
{
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 1, 3)]
    public void Dev(int scene, int mode, int level)
    {
        var r = LevelDrive.Run(scene, mode, level);
        Assert.True(r.Finished, r.ToString());
        Assert.Fail(r.ToString());
    }
}
