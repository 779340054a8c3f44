using System.Runtime.InteropServices;
using Fixtures;

namespace Engine.Tests.Data;

public sealed class PathKindsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // a statx that fails as a system without it (ENOSYS) or a sandbox that refuses it (EPERM) does, or as a real miss
    static PathKinds.StatxCall Failing(int errno) => (_, _, _, _, _) =>
    {
        Marshal.SetLastPInvokeError(errno);
        return -1;
    };

    [Theory]
    [InlineData(1, true)]
    [InlineData(38, true)]
    [InlineData(2, false)]
    public void A_system_that_refuses_statx_leaves_the_answer_to_the_portable_look(int errno, bool portable)
    {
        string save = _dir.File("save.kv");
        File.WriteAllBytes(save, new byte[40]);

        var found = PathKinds.LookLinux(save, followLinks: true, Failing(errno));

        // a refused call says nothing about the file: taken as its answer, every save would be set aside as damaged
        if (portable) Assert.Null(found);
        else Assert.Equal(PathKind.Missing, found?.Kind);
    }
}
