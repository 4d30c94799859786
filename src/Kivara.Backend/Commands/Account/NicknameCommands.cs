/*
 * Changes the account's nickname. The checks and the payment come before the new name is stored,
 * so a refused command keeps the old one.
 */
namespace KIVARA.Backend;

internal sealed class NicknameCommands : CommandSet
{
    private const string FreeChanges = "free_nick_change";

    [Command(BackendCommand.ChangeNickname)]
    public void ChangeNickname()
    {
        string nickname = Args.Text("nickname");
        Require(Names.IsAcceptable(nickname, Charts), E_RESULT.USER_NICKNAME_FAILED);
        Require(nickname != Account.Nickname && !Transaction.Accounts.IsNicknameTaken(nickname, Account), E_RESULT.USER_NICKNAME_DUPLICATION);

        // A player without this entry has one free change: 1 becomes 0, and later changes cost
        // diamonds.
        int free = Player.Record.Int(FreeChanges, fallback: 1);
        if (free > 0)
            Player.Record[FreeChanges] = free - 1;
        else
            Player.Charge(E_GOODS.DIAMOND, Config.User_Nickname_Change_Cost);

        Transaction.Accounts.SetNickname(Account, nickname);
    }
}
