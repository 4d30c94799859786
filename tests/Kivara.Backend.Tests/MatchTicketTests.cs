/*
 * Exercises MatchTickets through Issue and Redeem, with separate instances standing for separate
 * processes. An instance built without a shared secret serves as the outsider, and a fake clock
 * drives the expiry.
 */
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Backend.Tests;

/// <summary>Tickets that one process signs and another redeems, with the secret that the processes of one server share.</summary>
public sealed class MatchTicketTests
{
    /// <summary>
    /// Exactly the shortest length accepted, so dropping one character, as the last test does, is
    /// enough to be refused.
    /// </summary>
    private static readonly string Secret = new('s', MatchTickets.MinSecretLength);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_ticket_is_redeemed_once_by_a_process_of_the_same_secret_and_by_no_other(bool sameSecret, bool redeemed)
    {
        string ticket = new MatchTickets(sharedSecret: Secret).Issue("gamer", "Alice");
        // The other secret is one character longer, so it passes the length check and differs just
        // in value.
        var redeemer = new MatchTickets(sharedSecret: sameSecret ? Secret : Secret + "!");

        Assert.Equal(redeemed ? new MatchTicket("gamer", "Alice") : null, redeemer.Redeem(ticket));
        Assert.Null(redeemer.Redeem(ticket));
        Assert.Null(new MatchTickets().Redeem(ticket));
    }

    [Theory]
    [InlineData(119, true)]
    [InlineData(120, false)]
    public void A_ticket_lives_two_minutes(int secondsLater, bool redeemed)
    {
        // A fixed start keeps the limit exact: at 119 seconds the ticket is redeemed, at 120 it
        // has expired.
        var time = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddDays(20_000));
        var tickets = new MatchTickets(time);
        string ticket = tickets.Issue("gamer", "Alice");
        time.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(redeemed, tickets.Redeem(ticket) != null);
    }

    [Fact]
    public void A_secret_too_short_to_keep_tickets_unforgeable_is_refused() =>
        Assert.Throws<ArgumentException>(() => new MatchTickets(sharedSecret: Secret[1..]));
}
