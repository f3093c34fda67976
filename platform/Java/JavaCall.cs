using System.Globalization;
using System.Text;

namespace Platform.Java;

/// <summary>
/// One call that reached a Java object: the method name, the arguments as they crossed the
/// bridge, and the calling thread. <see cref="ToString"/> writes the call with typed literals
/// (<c>"text"</c>, <c>true</c>, <c>7</c>, <c>350f</c>, <c>null</c>, <c>proxy interface</c>), so
/// that an int and a float of the same value read differently.
/// </summary>
public sealed class JavaCall(string method, object?[] args, int threadId)
{
    public string Method { get; } = method;

    public IReadOnlyList<object?> Args { get; } = args;

    public int ThreadId { get; } = threadId;

    public override string ToString()
    {
        var text = new StringBuilder(Method).Append('(');
        for (int i = 0; i < Args.Count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            text.Append(Format(Args[i]));
        }

        return text.Append(')').ToString();
    }

    /// <summary>The typed literal of one argument.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture) + "f",
        JavaProxy p => "proxy " + p.JavaInterface,
        _ => "?" + value.GetType().Name,
    };
}
