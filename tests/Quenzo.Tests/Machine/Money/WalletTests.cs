/*
 * Searches the source text of the machine's files, line by line, for assignments to win, credits,
 * bank, savebank or savecredits, and fails with the offending lines if a file other than Wallet.cs
 * has one. Two further tests pin down what the pattern must and must not match.
 */
using System.Text.RegularExpressions;

namespace Quenzo.Tests.Machine.Money;

/// <summary>The player's money on the machine changes only through the wallet's verbs.</summary>
public partial class WalletTests
{
    // a part writes them as machine.X; the controller itself at the start of a statement
    [GeneratedRegex(@"(?:\bmachine\.|^\s*|[;{]\s*)(?:win|credits|bank|savebank|savecredits)\s*(?:=(?![=>])|\+=|-=|\*=|/=|\+\+|--)")]
    private static partial Regex MoneyWritten();

    [Theory]
    [MemberData(nameof(ModeLiteralTests.MachineFiles), MemberType = typeof(ModeLiteralTests))]
    public void Only_the_wallet_changes_win_credits_or_bank(string file)
    {
        if (Path.GetFileName(file) == "Wallet.cs") return;
        string machine = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ScenarioTests.ScenarioFolder)!)!, "src", "Quenzo", "Machine");
        // Lines that start with public count as declarations and are passed over. The index starts
        // at 0, hence the + 1 for the reported line.
        var writes = File.ReadAllLines(Path.Combine(machine, file)).Select((l, i) => (l, i))
            .Where(x => MoneyWritten().IsMatch(x.l) && !x.l.TrimStart().StartsWith("public ", StringComparison.Ordinal))
            .Select(x => $"{x.i + 1}: {x.l.Trim()}").ToList();
        Assert.True(writes.Count == 0, $"{file} changes money outside the wallet:\n" + string.Join("\n", writes));
    }

    /// <summary>
    /// The last row has no machine. prefix and is found by the start-of-statement branch.
    /// </summary>
    [Theory]
    [InlineData("machine.win = 0;")]
    [InlineData("machine.credits--;")]
    [InlineData("if (x) machine.bank += s;")]
    [InlineData("machine.savecredits = machine.credits;")]
    [InlineData("        win = RoundPence(win);")]
    public void A_money_write_is_found(string code) => Assert.Matches(MoneyWritten(), code);

    /// <summary>
    /// The lookahead after = lets == through, and the name must directly follow machine. and
    /// directly precede the operator, which spares bonuswin and win_bank.
    /// </summary>
    [Theory]
    [InlineData("if (machine.win == 0) return;")]
    [InlineData("double lastwin = machine.win;")]
    [InlineData("machine.bonuswin = 0;")]
    [InlineData("machine.win_bank -= s;")]
    [InlineData("bool big = machine.bank >= 5;")]
    [InlineData("string credits = machine.credits.ToString();")]
    [InlineData("// ---- banking a win ----")]
    public void A_read_or_another_pot_is_not_a_money_write(string code) => Assert.DoesNotMatch(MoneyWritten(), code);
}
