using System.Numerics;

namespace Windfall.Protocol;

/// <summary>The compound fields that battle commands share.</summary>
public static class CBufferExtensions
{
    extension(CBuffer buffer)
    {
        /// <summary>Reads an int32 count and that many items.</summary>
        public List<T> ReadList<T>(Func<CBuffer, T> readItem)
        {
            var items = new List<T>();
            for (var left = buffer.ReadCount(); left > 0; left--)
                items.Add(readItem(buffer));
            return items;
        }

        public void WriteList<T>(IReadOnlyCollection<T> items, Action<T, CBuffer> writeItem)
        {
            buffer.WriteInt(items.Count);
            foreach (var item in items)
                writeItem(item, buffer);
        }

        /// <summary>The bytes that are still to be read, which stay so.</summary>
        public byte[] PeekRest()
        {
            var rest = buffer.ReadRest();
            buffer.Seek(-rest.Length, SeekOrigin.Current);
            return rest;
        }

        /// <summary>Reads a vector that was sent as three doubles.</summary>
        public Vector3 ReadNumbers() => new(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat());

        public void WriteNumbers(Vector3 vector)
        {
            buffer.WriteNumber(vector.X);
            buffer.WriteNumber(vector.Y);
            buffer.WriteNumber(vector.Z);
        }

        /// <summary>Reads a flag that was sent as an int32.</summary>
        public bool ReadFlag() => buffer.ReadInt() == 1;

        public void WriteFlag(bool flag) => buffer.WriteInt(flag ? 1 : 0);
    }
}
