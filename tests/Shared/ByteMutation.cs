namespace InkMaze.Testing;

/// <summary>The damage a fuzz test does to a good file: a few random edits of the kinds a torn or hand-edited file has.</summary>
public static class ByteMutation
{
    /// <summary>
    /// One to three edits of <paramref name="good"/>: a byte changed, a run cut out, one of <paramref name="pieces"/>
    /// put in, the tail cut off, or a run repeated.
    /// </summary>
    public static byte[] Mutate(byte[] good, Random random, string[] pieces)
    {
        var bytes = new List<byte>(good);
        for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 12))); break;
                case 2: bytes.InsertRange(at, System.Text.Encoding.UTF8.GetBytes(pieces[random.Next(pieces.Length)])); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 20)))); break;
            }
        }
        return bytes.ToArray();
    }
}
