using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine;

/// <summary>Where the glyph atlas learns which characters the game can show.</summary>
public static class GlyphSource
{
    /// <summary>Every string literal compiled into an assembly: the UI texts, messages and labels.</summary>
    public static IEnumerable<string> StringsOf(Assembly assembly)
    {
        var list = new List<string>();
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                list.Add(md.GetUserString(handle));
                handle = md.GetNextHandle(handle);
            }
        }
        catch (Exception) { /* no literals found: the atlas still has ASCII and the listed texts */ }
        return list;
    }
}
