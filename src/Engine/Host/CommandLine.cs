using System.Globalization;
using System.Text;

namespace PlumHaven.Engine.Host;

/// <summary>
/// A table of command-line options: each option is one line (name, value name, help, what it sets).
/// Accepts "--name value" and "--name=value"; unknown options, missing or bad values are errors.
/// </summary>
public sealed class CommandLine
{
    private sealed record Option(string Name, string? ValueName, string Help, Func<string?, string?> Apply);

    private readonly List<Option> _options = new();
    private readonly string _program;

    public CommandLine(string program) { _program = program; }

    /// <summary>An option without a value.</summary>
    public CommandLine Flag(string name, string help, Action set)
        => AddOption(name, null, help, _ => { set(); return null; });

    /// <summary>An option with a text value.</summary>
    public CommandLine Text(string name, string valueName, string help, Action<string> set)
        => AddOption(name, valueName, help, v => { set(v!); return null; });

    /// <summary>An option with a whole-number value of at least <paramref name="min"/>.</summary>
    public CommandLine Int(string name, string valueName, string help, Action<int> set, int min = int.MinValue)
        => AddOption(name, valueName, help, v =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return $"{name} needs a whole number, not '{v}'";
            if (i < min) return $"{name} must be at least {min}";
            set(i);
            return null;
        });

    /// <summary>An option with a text value that <paramref name="apply"/> checks: it returns an error text or null.</summary>
    public CommandLine Checked(string name, string valueName, string help, Func<string, string?> apply)
        => AddOption(name, valueName, help, v => apply(v!));

    private CommandLine AddOption(string name, string? valueName, string help, Func<string?, string?> apply)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("options start with --", nameof(name));
        if (_options.Exists(o => o.Name == name)) throw new ArgumentException($"option {name} is already defined", nameof(name));
        _options.Add(new Option(name, valueName, help, apply));
        return this;
    }

    public bool Has(string name) => _options.Exists(o => o.Name == name);

    /// <summary>Applies the arguments in order; false with a message on the first bad one.</summary>
    public bool TryParse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            if (name is "--help" or "-h") { error = ""; return false; }
            var opt = _options.Find(o => o.Name == name);
            if (opt == null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return false;
            }
            if (opt.ValueName == null)
            {
                if (value != null) { error = $"{name} takes no value"; return false; }
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = $"{name} needs a value ({opt.ValueName})"; return false; }
                value = args[++i];
            }
            error = opt.Apply(value);
            if (error != null) return false;
        }
        return true;
    }

    public string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(_program).AppendLine(" [options]");
        var width = _options.Count == 0 ? 0 : _options.Max(o => o.Name.Length + (o.ValueName?.Length + 1 ?? 0));
        foreach (var o in _options)
        {
            var left = o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
            sb.Append("  ").Append(left.PadRight(width + 2)).AppendLine(o.Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Parses <paramref name="args"/>; on an error prints it with the usage to standard error and returns the exit
    /// code to leave with (2; 0 for --help), else null.
    /// </summary>
    public int? ParseOrExit(IReadOnlyList<string> args)
    {
        if (TryParse(args, out var error)) return null;
        if (error == "") { Console.Out.Write(Usage()); return 0; }
        Console.Error.WriteLine($"{_program}: {error}");
        Console.Error.Write(Usage());
        return 2;
    }
}
