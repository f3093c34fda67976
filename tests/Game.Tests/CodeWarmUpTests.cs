using System.Reflection;

namespace Game.Tests;

public sealed class CodeWarmUpTests
{
    public static TheoryData<Assembly, bool> Assemblies() => new()
    {
        // The runtime's own libraries ship compiled ahead; a test build is IL only.
        { typeof(object).Assembly, true },
        { typeof(System.Text.Json.JsonSerializer).Assembly, true },
        { typeof(CodeWarmUp).Assembly, false },
        { typeof(CodeWarmUpTests).Assembly, false },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assembly_compiled_ahead_is_told_from_one_of_IL_only(Assembly assembly, bool precompiled) =>
        Assert.Equal(precompiled, CodeWarmUp.IsPrecompiled(assembly));
}
