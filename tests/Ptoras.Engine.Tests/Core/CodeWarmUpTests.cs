namespace Ptoras.Engine.Tests.Core;

public class CodeWarmUpTests
{
    static class Runs
    {
        public static int count;
    }

    // Running any of it would be seen: its static constructor and every member count.
    sealed class Loud
    {
        static Loud() => Runs.count++;
        public Loud() => Runs.count++;
        public static void Method() => Runs.count++;
        public int Property => Runs.count++;
    }

    abstract class Abstract
    {
        public abstract void Later();
    }

    sealed class Generic<T>
    {
        public static void Method() => Runs.count++;
    }

    [Fact]
    public async Task Warming_up_an_assembly_compiles_without_running_anything_and_passes_over_what_cannot_be_compiled_ahead()
    {
        // The whole test assembly: abstract, generic and interface members among the rest.
        await CodeWarmUp.Start(typeof(Loud).Assembly);
        Assert.Equal(0, Runs.count);
    }
}
