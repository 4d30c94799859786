/*
 * Holds the command constants, the backend's handlers and the client's source text to one another.
 * Reflection collects the constants' values, which must match the runner's codes one for one. The
 * second test scans the C# sources with two regular expressions, one finding codes written as bare
 * strings and the other finding uses of the constants.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace KIVARA.Backend.Tests;

/// <summary>The client and the backend name each command by one constant of <see cref="BackendCommand"/>.</summary>
public sealed partial class CommandTableTests
{
    private static readonly string[] Named = [..
        from field in typeof(BackendCommand).GetFields(BindingFlags.Public | BindingFlags.Static)
        where field.IsLiteral
        select (string)field.GetRawConstantValue()!];

    [Fact]
    public void Every_named_command_has_a_handler_and_every_handler_is_named()
    {
        Assert.Equal(Named.Order(StringComparer.Ordinal), CommandRunner.Codes.Order(StringComparer.Ordinal));
        Assert.Equal(Named.Length, Named.Distinct().Count());
    }

    [Fact]
    public void The_client_sends_every_command_by_its_constant_and_no_code_by_a_bare_string()
    {
        // BackendCommand.cs is left out because it has to spell the codes as strings, and obj
        // because it holds build output.
        var sources = (
            from project in new[] { "Kivara.Client", "Kivara.Services" }
            from file in Directory.EnumerateFiles(Path.Combine(SourceFolder(), project), "*.cs", SearchOption.AllDirectories)
            where !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(file) != "BackendCommand.cs"
            select (Name: Path.GetFileName(file), Text: File.ReadAllText(file))).ToList();

        // .NET numbers unnamed groups before named ones, so group 1 is the text between the
        // quotes. A literal followed by "]" is an index key and is skipped, while anything
        // assigned to ["code"] is reported, even if it names no command.
        var bare = (
            from source in sources
            from Match literal in StringLiteral().Matches(source.Text)
            where Named.Contains(literal.Groups[1].Value) || literal.Groups["code"].Success
            select $"{source.Name}: {literal.Value}").ToList();
        Assert.Empty(bare);

        var sent = sources.SelectMany(source => ConstantUse().Matches(source.Text)).Select(use => use.Groups[1].Value).ToHashSet();
        // Named holds values and sent holds identifiers, so this passes only while each constant
        // is named exactly like its value.
        var unsent = Named.Except(sent).ToList();
        Assert.Empty(unsent);
    }

    private static string SourceFolder() => Path.Combine(Path.GetDirectoryName(ContentFolder.Root)!, "src");

    // A string literal, or a "code" parameter set to one.
    [GeneratedRegex("""(?<code>\["code"\]\s*=\s*)?"(\w*)"(?!\s*\])""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\bBackendCommand\.(\w+)")]
    private static partial Regex ConstantUse();
}
