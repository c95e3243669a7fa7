using System.Reflection;
using Quoxel.Engine;
using Xunit.v3;

namespace Quoxel.Testing;

/// <summary>
/// Fails a test on any error or exception line the log received while it ran, since the game and the engine
/// swallow faults into the log rather than throw them. A test that provokes errors on purpose says so with
/// <see cref="ExpectLoggedErrorsAttribute"/>. Lines go to the test whose context wrote them; a line written
/// outside any test's context goes to the test running, when only one is. The error lines of the desktop program a
/// test starts count too (see <see cref="DesktopProcess"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test) => ErrorSink.Instance.Begin(test.UniqueID);

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        var errors = ErrorSink.Instance.End(test.UniqueID);
        if (errors.Count > 0 && !Expected(methodUnderTest))
        {
            throw new LoggedErrorException(errors);
        }
    }

    /// <summary>
    /// Counts an error line that did not pass through this process's log (a child program's) against
    /// <paramref name="test"/>, the test that started it; null means whichever test is running, when only one is.
    /// </summary>
    internal static void Report(string? test, string line) => ErrorSink.Instance.Add(test, line);

    private static bool Expected(MethodInfo method) =>
        method.IsDefined(typeof(ExpectLoggedErrorsAttribute)) || method.DeclaringType?.IsDefined(typeof(ExpectLoggedErrorsAttribute)) == true;

    private sealed class ErrorSink : ILogSink
    {
        public static readonly ErrorSink Instance = new();

        private readonly Dictionary<string, List<string>> running = [];

        private ErrorSink() => Log.AddSink(this);

        public void Begin(string test)
        {
            lock (running)
            {
                running[test] = [];
            }
        }

        public List<string> End(string test)
        {
            lock (running)
            {
                running.Remove(test, out var errors);
                return errors ?? [];
            }
        }

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Error)
            {
                return;
            }

            Add(TestContext.Current.Test?.UniqueID, line);
        }

        public void Add(string? test, string line)
        {
            lock (running)
            {
                if (test is not null && running.TryGetValue(test, out var errors))
                {
                    errors.Add(line);
                }
                else if (test is null && running.Count == 1)
                {
                    running.Values.First().Add(line);
                }
            }
        }
    }
}

/// <summary>The test provokes error lines on purpose (and checks them itself, where they matter).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class ExpectLoggedErrorsAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}

/// <summary>The error lines a test did not expect.</summary>
public sealed class LoggedErrorException(IReadOnlyList<string> errors)
    : Exception($"The log received {errors.Count} unexpected error line(s):\n" + string.Join("\n", errors.Take(10)));
