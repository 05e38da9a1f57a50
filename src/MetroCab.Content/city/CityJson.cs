using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>Writes a <see cref="CityData"/> as JSON (for debugging and for checking that a seed gives the same city).</summary>
public static class CityJson
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = false };
    static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    public static string Serialize(CityData city, bool indented = false) => JsonSerializer.Serialize(city, indented ? Indented : Options);

    public static void Write(CityData city, string path) => File.WriteAllText(path, Serialize(city, indented: true));

    /// <summary>SHA-256 of the JSON form, as hex.</summary>
    public static string Hash(CityData city) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Serialize(city))));
}
