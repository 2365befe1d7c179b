using System.Security.Cryptography;
using System.Text;

namespace Varid.SaveServer.Http;

/// <summary>Checks the code the game sends with every request, in time that does not depend on the guess.</summary>
internal sealed class ClientCode(string expected)
{
    private readonly byte[] _expected = Encoding.UTF8.GetBytes(expected);

    public bool Matches(string? code)
    {
        if (code is null)
            return false;
        var given = Encoding.UTF8.GetBytes(code);
        return CryptographicOperations.FixedTimeEquals(given, _expected);
    }
}
