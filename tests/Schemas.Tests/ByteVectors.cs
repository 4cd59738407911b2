/*
 * Holds a table of named protobuf encodings, each paired with the descriptor that parses it and
 * the JSON that the parse must yield. WireFormatTests takes its test cases from the keys, looks
 * each entry up again by its key, parses the bytes, compares the JSON, then serializes the message
 * and compares the hexadecimal. An entry therefore checks both directions: a changed field number,
 * type or name shows in the JSON, while a changed write order, packing or presence shows in the
 * bytes written back. Fields unknown to the schema do not appear in the JSON, so only the
 * rewritten bytes prove that they were kept.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using QRV.Proto;

namespace Quillfern.Schemas.Tests;

/// <summary>
/// Bytes as stored saves, published chapters and peers hold them. They are worked out by hand, never by serializing:
/// when one fails, the schema has broken with data that already exists.
/// </summary>
internal static class ByteVectors
{
    /// <summary>
    /// The varint of a 64-bit value with every bit set. Each byte carries seven bits, low ones
    /// first, and its top bit says that another follows: nine FF bytes give 63 bits and the final
    /// 01 gives the last. A signed field reads it as -1, even a 32-bit one, because negative values
    /// are sign-extended to 64 bits before they are written; zigzag would have written a single 01.
    /// An unsigned 64-bit field reads the same bytes as 18446744073709551615, as the file size
    /// entry does. The five bytes FFFFFFFF0F are a different value, 4294967295, which has only 32
    /// bits set.
    /// </summary>
    private const string MinusOne = "FFFFFFFFFFFFFFFFFF01";

    /// <summary>
    /// To read or add an entry, split each tag into field number times 8 plus wire type. In the
    /// first entry 0807 is field 1, a varint, holding 7; 32050A01611003 is field 6 with 5 bytes of
    /// content, a map entry whose key is "a" and whose value is 3. The JSON follows protobuf's
    /// mapping: 64-bit integers are strings, bytes are base64 (5002 becomes "UAI=") and an unlisted
    /// enumeration value is a bare number. Use upper-case digits, since the comparison is by exact
    /// text. Keep keys unique: a repeated key in this initializer silently replaces the earlier
    /// entry, and its check is lost.
    /// </summary>
    public static IReadOnlyDictionary<string, ByteVector> All { get; } = new Dictionary<string, ByteVector>
    {
        // What the reader saves.
        ["a paused machine"] = new(ProgramState.Descriptor,
            $"0807 08{MinusOne} 1002 1801 2009 28FFFFFFFF0F 32050A01611003 3A0168 4000 4807 4808 5002",
            """
            { "stack": [7, -1], "sp": 2, "bp": 1, "ip": 9, "pri": 4294967295, "heap_aliases": { "a": 3 }, "heap_strings": ["h"],
              "sys_call_index": 0, "sys_call_args": [7, 8], "running_state": "PAUSED" }
            """),
        ["a book's save"] = new(BookState.Descriptor,
            """
            0803 1000 1800 2200 2A00 32050A01611200 3A070A017612021005 42050A01631200 4A00 52050A01731200 5A00 6001 6809
            720408021200 7800 800104
            """,
            """
            { "chapter_index": 3, "chapter_min_client_version": 0, "chapter_script_version": 0, "chapter_script_url": "",
              "chapter_state": {}, "chapter_checkpoint_states": { "a": {} }, "book_vars": { "v": { "int_value": 5 } },
              "customized_characters": { "c": {} }, "imported_book": {}, "char_snapshots": { "s": {} }, "closet_game_state": {},
              "book_complete": true, "last_chapter_started_time": "9", "chapter_replay_deltas": { "2": {} },
              "chapter_replay_enabled": false, "max_chapter_index_reached": 4 }
            """),
        ["a chapter in progress"] = new(ChapterState.Descriptor,
            """
            0A025002 12080A017612031A0178 2200 2A050A01631200 320170 3A06080110021803 420162 4804 5001 6200 6A050A01731200 7200
            A20100 DA01090A016D10AC021A0165 9A02020809
            """,
            """
            { "program_state": "UAI=", "book_vars": { "v": { "string_value": "x" } }, "constructing_menu": {},
              "customized_characters": { "c": {} }, "primary_char_id": "p", "bg_color": { "r": 1, "g": 2, "b": 3 }, "bg_image_key": "b",
              "bg_align": 4, "bg_pan_align": 1, "chapter_imported_book": {}, "char_snapshots": { "s": {} }, "closet_game_state": {},
              "chat_state": {}, "major_toast_bg_color": { "r": 9 },
              "audio_state": { "active_looping_music_resource_id": "m", "active_looping_music_fade_in_duration": 300,
                               "active_looping_sfx_resource_ids": ["e"] } }
            """),
        ["a menu"] = new(Menu.Descriptor,
            "0804 120170 2200 2A082A01633201653802 3A0162 420178 52016B 7801 800100 8A010173",
            """
            { "type": "TYPE_CHARACTER_SINGLE", "prompt": "p", "choices": [{}],
              "portrait": { "char_id": "c", "emotion": "e", "char_placement": 2 }, "background_id": "b", "cancel_button_text": "x",
              "selection_prompt_button_text": "k", "requires_confirmation": true, "styled_cancel_button": false, "selected_emotion": "s" }
            """),
        ["a choice"] = new(Menu.Types.Choice.Descriptor,
            $"0A0174 120B 120163 220165 3801 420173 28{MinusOne} 320F 0A0163 1A0165 22016E 320178 3A0173",
            """
            { "text": "t", "visual_choice": { "char_id": "c", "emotion": "e", "backingVisible": true, "selected_emotion": "s" }, "tag": -1,
              "outfit_choice": { "char_id": "c", "emotion": "e", "outfit_name": "n", "cancel_button_text": "x", "selected_emotion": "s" } }
            """),
        ["a chat"] = new(ChatState.Descriptor,
            "0A0161 12016F 1A0C0A016112070A0012030A0174 2801 3A020801 42020802",
            """
            { "active_chat_channel": "a", "offline_chat_channel": "o", "hide_tails": true, "event_tint": { "r": 1 },
              "event_text_tint": { "r": 2 }, "chat_histories": { "a": { "entries": [{}], "typers": [{ "char_name": "t" }] } } }
            """),
        ["a chat line"] = new(ChatHistory.Types.Entry.Descriptor,
            "0A016E 120163 1A020803 2001 2A020805 32020806 3A020807 42020808 F2010A 0A060A0174120169 1001",
            """
            { "char_name": "n", "char_id": "c", "char_name_color": { "r": 3 }, "hide_tails": true, "dialog_color": { "r": 5 },
              "chat_text_color": { "r": 6 }, "typing_dot_color": { "r": 7 }, "title_backing_color": { "r": 8 },
              "chat_entry": { "body": { "text": "t", "image": "i" }, "is_event": true } }
            """),
        ["a character"] = new(CharacterInfo.Descriptor,
            "0A0163 12016E 1A060A0169120170 2A080801100218032004 32020806 3A020807 6001 6A02080D 7202080E 7A02080F",
            """
            { "id": "c", "display_name": "n", "noncustomizable_portrait": { "image_id": "i", "plist_id": "p" },
              "chat_name_color": { "r": 1, "g": 2, "b": 3, "a": 4 }, "dialog_color": { "r": 6 }, "chat_text_color": { "r": 7 },
              "chat_hide_tails": true, "chat_menu_stroke_color": { "r": 13 }, "chat_typing_dot_color": { "r": 14 },
              "chat_title_backing_color": { "r": 15 } }
            """),
        // In the order the schema declares them, which is not the order of their numbers.
        ["a character's other colours"] = new(CharacterInfo.Descriptor,
            "42020808 6A02080D 4A020809 5202080A 5A02080B 8201020810 8A01020811 6001",
            """
            { "chat_menu_color": { "r": 8 }, "chat_menu_stroke_color": { "r": 13 }, "chat_choice_backing_color": { "r": 9 },
              "chat_choice_stroke_color": { "r": 10 }, "chat_choice_premium_backing_color": { "r": 11 },
              "chat_choice_text_color": { "r": 16 }, "chat_choice_premium_text_color": { "r": 17 }, "chat_hide_tails": true }
            """,
            "42020808 4A020809 5202080A 5A02080B 6001 6A02080D 8201020810 8A01020811"),

        // What the reader downloads.
        ["a program"] = new(Program.Descriptor,
            $"0801 120153 1A0173 22050A01661002 2A06082910011802 2A0D081910{MinusOne} 2A020833",
            """
            { "version": 1, "syscall_strings": ["S"], "strings": ["s"], "functions": [{ "name": "f", "offset": 2 }],
              "operations": [{ "code": "SYS_CALL", "arg1": 1, "arg2": 2 }, { "code": "PUSH_C", "arg1": -1 },
                             { "code": "LOCAL_VAR_DEREF_PUSH" }] }
            """),
        ["a chapter file"] = new(ChapterConfig.Descriptor,
            """
            0A061A0164620174 1A080A01721203120175 2A030A016B 32050A01631200 3A020801 4A080A060A0169120172
            82010D0A0B0A017412060A0412020809
            """,
            """
            { "metadata": { "description": "d", "chapter_title": "t" }, "resources": { "r": { "url_pattern": "u" } },
              "skin_config": { "theme_id": "k" }, "characters": { "c": {} }, "script": "CAE=",
              "image_token_config": { "image_token_to_res_id": { "i": "r" } },
              "tag_effect_config": { "tag_effects": { "t": { "format_effect": { "text_color": { "r": 9 } } } } } }
            """),
        ["a book in the catalogue"] = new(StoreFrontConfig.Descriptor,
            "2220 0A0162 121B 0A0162 120174 220161 4A0C0A0175100718002801 4A0163 9A010166",
            """
            { "books": { "b": { "id": "b", "title": "t", "author": "a", "book_loading_flavor_strings": ["f"],
              "chapters": [{ "chapter_config_url": "u", "content_version": 7, "min_content_version": 0, "is_final_chapter": true,
                             "chapter_title": "c" }] } } }
            """),
        ["a sprite sheet"] = new(Corvalis.Proto.SpriteFrameFile.Descriptor,
            """
            0A0174 1040 1820 2235 0A33
            0A016B 12140D0000803F15000000401D000040402500008040 1801 220A0D000080BF150000003F 2A0A0D000000411500008041
            """,
            """
            { "texture_filename": "t", "width": 64, "height": 32, "frames": { "frames": [
              { "key": "k", "frame_rect": { "x": 1, "y": 2, "w": 3, "h": 4 }, "rotated": true, "offset": { "x": -1, "y": 0.5 },
                "source_size": { "w": 8, "h": 16 } }] } }
            """),

        // Lists of numbers are read packed or not, and written unpacked.
        ["a packed stack"] = new(ProgramState.Descriptor,
            "0A020102 0803 4A020405", """{ "stack": [1, 2, 3], "sys_call_args": [4, 5] }""", "0801 0802 0803 4804 4805"),
        ["packed floats"] = new(KeyFrameCurve.Descriptor,
            "1A08000000000000003F", """{ "key_times": [0, 0.5] }""", "1D00000000 1D0000003F"),
        ["packed enumeration values"] = new(StoreConfig.Descriptor,
            "7A020206", """{ "dynamic_category_sort_order": ["IN_PROGRESS", "RECOMMENDED"] }""", "7802 7806"),
        ["packed 64-bit ids"] = new(LookupFriendRequest.Descriptor,
            "0A06018080808010", """{ "social_network_ids": ["1", "4294967296"] }""", "0801 088080808010"),

        // A field that is set to its default is present, and is written.
        ["a declared default"] = new(TimeReleaseAutoConfig.Descriptor,
            "1008 1800", """{ "time_window_in_days": 8, "rolling_window_days": 0 }"""),
        ["a default enumeration value"] = new(StoreFrontConfig.Types.Category.Descriptor, "2801", """{ "type": "NORMAL" }"""),
        ["a variable holding zero"] = new(Property.Descriptor, "1000", """{ "int_value": 0 }"""),
        ["a fractional variable"] = new(Property.Descriptor, "21000000000000F83F", """{ "double_value": 1.5 }"""),
        ["a flag variable"] = new(Property.Descriptor, "2801", """{ "bool_value": true }"""),
        ["empty values side by side"] = new(DictionaryPair.Descriptor,
            "1200 1800 2200 2A00", """{ "string_value": "", "bool_value": false, "dictionary": {}, "array": {} }"""),

        // Signed fields are sign-extended, not zigzag. A negative book variable is the exception: it is stored unsigned.
        ["a negative variable"] = new(Property.Descriptor, "10FFFFFFFF0F", """{ "int_value": 4294967295 }"""),
        ["a negative experience change"] = new(StartingCondition.Descriptor, $"10{MinusOne}", """{ "xp_delta": -1 }"""),
        ["a negative sequence id"] = new(CcbSequence.Descriptor,
            $"1801 20{MinusOne}", """{ "sequence_id": 1, "chained_sequence_id": -1 }"""),
        ["a negative message index"] = new(ClientGameState.Descriptor,
            $"1200 4005 C801{MinusOne}", """{ "game_state": {}, "saved_time": "5", "downtime_message_index": -1 }"""),
        ["the largest file size"] = new(CacheInfo.Descriptor, $"08{MinusOne}", """{ "file_size": "18446744073709551615" }"""),

        // Unassigned numbers stay unassigned: their fields are kept, and written after the known ones.
        ["a save from a newer app"] = new(BookState.Descriptor,
            "880107 2A03A00201", """{ "chapter_state": {} }""", "2A03A00201 880107"),
        ["a known number with another wire type"] = new(BookState.Descriptor,
            "0A0178 1003", """{ "chapter_min_client_version": 3 }""", "1003 0A0178"),
        ["the gap in a menu's portrait"] = new(Menu.Types.PortraitInfo.Descriptor,
            "0A0178 2A0163", """{ "char_id": "c" }""", "2A0163 0A0178"),
        ["the gap in a replay state"] = new(ChapterReplayState.Descriptor, "1200 2A00", """{ "closet_game_state": {} }""", "2A00 1200"),
        ["the gap in a test environment"] = new(ChapterTestHarness.Types.Environment.Descriptor,
            "6001 B2010176", """{ "book_vars_to_zero": ["v"] }""", "B2010176 6001"),
        ["the gap in a compiler's operation"] = new(Operation.Descriptor,
            "2001 A2060163", """{ "comment": "c" }""", "A2060163 2001"),

        // A number that its enumeration does not list stays in its field.
        ["an unassigned opcode"] = new(ProgramOperation.Descriptor, "0803", """{ "code": 3 }"""),
        ["an unlisted running state"] = new(ProgramState.Descriptor, "5009", """{ "running_state": 9 }"""),
        ["an unlisted pipeline phase"] = new(ResourceCharacter.Descriptor, "1007", """{ "pipeline_phase": 7 }"""),

        // Of the members of a oneof, the last one read wins.
        ["two kinds of variable"] = new(Property.Descriptor, "1005 1A0161", """{ "string_value": "a" }""", "1A0161"),
        ["two kinds of portrait"] = new(CharacterInfo.Descriptor, "1A00 2200", """{ "customizable_portrait": {} }""", "2200"),
        ["two kinds of choice"] = new(Menu.Types.Choice.Descriptor, "1A0170 4200", """{ "locked_choice": {} }""", "4200"),
        ["two kinds of chat entry"] = new(ChatHistory.Types.Entry.Descriptor, "F20100 8A0200", """{ "divider_entry": {} }""", "8A0200"),

        ["missing required fields"] = new(Color4B.Descriptor, "2004", """{ "a": 4 }"""),
        ["a map with an empty record"] = new(ServerAutogenResult.Descriptor, "0A050A01611200", """{ "definitions": { "a": {} } }"""),
        ["maps keyed by number"] = new(MasterConfig.Descriptor,
            "220C 0802 1208 0A06 0803 1202 0A00",
            """{ "chapter_version_configs": { "2": { "chapter_configs": { "3": { "chapter_autogen_config": {} } } } } }"""),
    };
}
