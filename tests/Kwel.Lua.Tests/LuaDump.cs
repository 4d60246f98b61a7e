namespace Kwel.Lua.Tests;

/// <summary>A chunk that answers a function which writes a value the same way whatever the order of its keys, so that two tables compare as texts.</summary>
public static class LuaDump
{
    public const string Source = """
        local function dump(value)
            if type(value) == "number" then return value ~= value and "nan" or string.format("%.17g", value) end
            if type(value) ~= "table" then return string.format("%q", tostring(value)) .. type(value) end
            local keys = {}
            for key in pairs(value) do keys[#keys + 1] = key end
            table.sort(keys, function(a, b)
                if type(a) ~= type(b) then return type(a) < type(b) end
                return a < b
            end)
            local parts = {}
            for _, key in ipairs(keys) do parts[#parts + 1] = dump(key) .. "=" .. dump(value[key]) end
            return "{" .. table.concat(parts, ",") .. "}"
        end
        return dump
        """;
}
