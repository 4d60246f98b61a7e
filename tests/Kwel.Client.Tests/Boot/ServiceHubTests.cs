/*
 * Checks how CommonProxy answers when no service is bound to it, and when it passes a call on to
 * one that is. The services are static delegates, so each test that binds one sets it back to null
 * in a finally block; otherwise the test of the defaults would depend on the order of the tests.
 */
namespace Kwel.Client.Tests.Boot;

public sealed class ServiceHubTests
{
    [Fact]
    public void Unbound_services_answer_their_defaults()
    {
        Assert.Null(CommonProxy.GetReadablePath("a"));
        Assert.Null(CommonProxy.ReadFileWithVersion("a"));
        Assert.Null(CommonProxy.StartCoroutineFunc(Steps()));
        Assert.Equal((1, 1, 0, 0f), (CommonProxy.getNumberOfCPUCores(), CommonProxy.getCPUMaxFreqKHz(), CommonProxy.GetUsedMemory(),
            CommonProxy.memory_vail));
        Assert.False(CommonProxy.IsIos512M());
        Assert.Equal("windows", CommonProxy.GetOsType());
    }

    [Fact]
    public void An_empty_path_is_never_asked_about()
    {
        int asked = 0;
        // The answer carries the number of calls so far, so "1a" below proves that neither the
        // empty path nor null reached the delegate.
        CommonProxy.GetFilePathWithVersionFun = path => $"{++asked}{path}";
        try
        {
            Assert.Null(CommonProxy.GetFilePathWithVersion(""));
            Assert.Null(CommonProxy.GetFilePathWithVersion(null));
            Assert.Equal("1a", CommonProxy.GetFilePathWithVersion("a"));
        }
        finally
        {
            CommonProxy.GetFilePathWithVersionFun = null;
        }
    }

    [Fact]
    public void The_local_level_goes_on_only_when_it_changes()
    {
        List<int> told = [];
        CommonProxy.SetResLevelFun = told.Add;
        try
        {
            CommonProxy.ResLocalLevel = 9999;
            // The repeated 9999 must not be passed on, which is why the list holds two entries
            // after three assignments.
            CommonProxy.ResLocalLevel = 9999;
            Assert.True(CommonProxy.IsFullPackage);
            CommonProxy.ResLocalLevel = 0;

            Assert.Equal([9999, 0], told);
        }
        finally
        {
            CommonProxy.SetResLevelFun = null;
        }
    }

    /// <summary>
    /// A sequence that ends at once is enough here, since with no coroutine starter bound the
    /// answer is null whatever is passed.
    /// </summary>
    private static IEnumerator<Wait> Steps()
    {
        yield break;
    }
}
