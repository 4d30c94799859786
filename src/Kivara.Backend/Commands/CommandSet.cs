using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace KIVARA.Backend;

/// <summary>Marks a method of a <see cref="CommandSet"/> as the handler of a <see cref="BackendCommand"/>, a code that clients send.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class CommandAttribute(string code) : Attribute
{
    public string Code => code;
}

/// <summary>
/// Marks a method of a <see cref="CommandSet"/> that starts whatever period is due, such as a daily counter's. All of them run at
/// each login, new day and entry to the lobby, in no fixed order, so each must do nothing when nothing is due.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class RenewalAttribute : Attribute;

/// <summary>The base of a family of commands. An instance serves one command, which is applied whole or not at all.</summary>
internal abstract class CommandSet
{
    private Context _context = null!;

    /// <summary>The command's parameters. Nothing in them says who the player is or what time it is.</summary>
    protected Arguments Args => _context.Args;

    protected Player Player => _context.Player;

    /// <summary>The command's own members of "result_data". One named here replaces the automatic one, such as "reward".</summary>
    protected Fields Reply => _context.Reply;

    protected Account Account => _context.Call.Account;

    /// <summary>Mail, leaderboards, orders and the other stores.</summary>
    protected Transaction Transaction => _context.Call.Transaction;

    protected TABLE Charts => Transaction.Charts;

    protected UTBConfig_Setting Config => Charts.config_setting;

    protected DateTimeOffset Now => Transaction.Now;

    protected long UnixNow => Transaction.UnixNow;

    protected Random Random => Transaction.Options.Random;

    /// <summary>Another family's rules, working on this command's player and reply.</summary>
    protected T Use<T>() where T : CommandSet, new() => new T { _context = _context };

    /// <summary>Refuses the command with the code unless the condition holds.</summary>
    protected static void Require(
        [DoesNotReturnIf(false)] bool condition,
        E_RESULT code = E_RESULT.DATA_ERROR,
        [CallerArgumentExpression(nameof(condition))] string reason = "")
    {
        if (!condition)
            throw new Refusal(code, $"expected {reason}");
    }

    /// <summary>The row or value that was looked up; refuses the command with the code when there is none.</summary>
    protected static T Found<T>(T? value, E_RESULT code = E_RESULT.DATA_ERROR, [CallerArgumentExpression(nameof(value))] string lookup = "")
        where T : class => value ?? throw new Refusal(code, $"found nothing for {lookup}");

    /// <summary>Runs every <see cref="RenewalAttribute"/> method.</summary>
    protected void RunRenewals() => CommandRunner.Renew(_context);

    internal static CommandSet Create(Type type, Context context)
    {
        var commands = (CommandSet)Activator.CreateInstance(type)!;
        commands._context = context;
        return commands;
    }

    internal sealed record Context(Call Call, Arguments Args, Player Player, Fields Reply);
}
